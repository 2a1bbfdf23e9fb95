namespace Resonance.Game.Menu;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Common;

/// <summary>
/// The menu at the keyboard or the gamepad: the arrow keys, the player's walk and aim keys or the d-pad move a visible focus ring
/// between the buttons of the panel shown, Enter or the south button presses the focused one,
/// Escape or the east button presses the panel's way back. The pointer moving onto a button moves
/// the focus to it. A panel that scrolls keeps the focused button in sight.
/// </summary>
public sealed class MenuKeyboard : Behaviour
{
    /// <summary>A panel of the menu and the button that leaves it.</summary>
    public sealed class Panel
    {
        public SceneObject? panel;
        public Button? back;
        /// <summary>The button the focus starts on when the panel opens (a question's answer that keeps the data); else its first.</summary>
        public Button? focus;
    }

    /// <summary>The panels, topmost first: the first one shown holds the focus.</summary>
    public List<Panel> panels = new();

    /// <summary>The ring drawn around the focused button; moved under it.</summary>
    public InterfaceElement? focusRing;

    /// <summary>How far the ring stands out of the button, in reference pixels.</summary>
    public float ringOutset = 10f;

    readonly List<Button> found = new();
    readonly List<Button> candidates = new();
    Button? focused;
    Panel? shown;
    // Where the focus was on each panel left, so backing out of a panel returns to the button that opened it.
    readonly Dictionary<Panel, Button> left = new();
    Button? lastHovered;
    // The button the pointer last gave the focus to, while it stays over it.
    Button? pointerGave;
    Vector2? lastPointer;

    public Button? Focused => focused;

    protected override void OnFrame()
    {
        var current = CurrentPanel();
        Collect(current);
        if (current != shown)
        {
            if (shown != null && focused != null)
                left[shown] = focused;
            shown = current;
            focused = null;
            if (current?.focus is { } start && candidates.Contains(start))
                focused = start;
            else if (current != null && left.TryGetValue(current, out var earlier) && candidates.Contains(earlier))
                focused = earlier;
        }
        if (focused == null || !candidates.Contains(focused))
            focused = candidates.Count > 0 ? candidates[0] : null;
        // The pointer takes the focus when it moves onto a button, not while it rests there, nor
        // when a button appears under a pointer left still (the window's centre at a start).
        Button? hovered = null;
        foreach (var b in candidates)
        {
            if (b.IsHovered)
                hovered = b;
        }
        var pointer = Input.MousePosition;
        if (hovered != lastHovered)
            pointerGave = null;
        if (hovered != null && hovered != pointerGave && lastPointer is { } before && pointer != before)
        {
            focused = hovered;
            pointerGave = hovered;
        }
        lastHovered = hovered;
        lastPointer = pointer;

        // A keys panel row waiting for its key takes every key.
        if (KeyBindingButton.AnyListening)
            return;
        if (PlayKeys.MenuUp)
            Move(new Vector2(0, -1));
        else if (PlayKeys.MenuDown)
            Move(new Vector2(0, 1));
        else if (PlayKeys.MenuLeft)
            Move(new Vector2(-1, 0));
        else if (PlayKeys.MenuRight)
            Move(new Vector2(1, 0));
        else if ((Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(GamepadButton.South)) && focused is { IsInteractable: true } pressed)
            pressed.onClick.Invoke();
        else if ((Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.East)) && current?.back is { IsInteractable: true } back)
            back.onClick.Invoke();
    }

    protected override void OnAfterUpdates()
    {
        // A panel taller than the screen at a large text size scrolls to the focus.
        if (focused != null && focused.Transform.Parent?.SceneObject.GetComponent<RowFlow>() is { } flow)
            flow.Follow(focused.GetComponent<InterfaceElement>());
        PlaceRing();
    }

    Panel? CurrentPanel()
    {
        foreach (var p in panels)
        {
            if (p.panel is { ActiveInHierarchy: true })
                return p;
        }
        return null;
    }

    // The buttons a player can see and press, in the panel's order.
    void Collect(Panel? current)
    {
        candidates.Clear();
        if (current?.panel == null)
            return;
        found.Clear();
        current.panel.GetComponentsInChildren(found);
        foreach (var b in found)
        {
            if (b.IsInteractable && CanvasGroup.AlphaAt(b.SceneObject) > 0f)
                candidates.Add(b);
        }
    }

    // The nearest button whose centre lies that way, straying sideways counting double.
    void Move(Vector2 way)
    {
        if (focused == null)
            return;
        var from = Centre(focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == focused)
                continue;
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, way);
            if (along <= 1f)
                continue;
            var aside = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null)
            focused = best;
    }

    static Vector2 Centre(Button b)
    {
        var element = b.GetComponent<InterfaceElement>();
        if (element == null)
            return Vector2.Zero;
        var r = element.ScreenRect;
        return new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
    }

    void PlaceRing()
    {
        if (focusRing == null)
            return;
        var ring = focusRing.SceneObject;
        if (focused == null || !focused.IsActiveAndEnabled)
        {
            ring.SetActive(false);
            return;
        }
        if (focusRing.Transform.Parent != focused.Transform)
        {
            focusRing.Transform.SetParent(focused.Transform, keepWorld: false);
            focusRing.Fill(-ringOutset);
        }
        ring.SetActive(true);
    }
}
