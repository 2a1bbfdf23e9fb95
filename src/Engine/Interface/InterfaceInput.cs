using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// Sends pointer events to interface elements, in the input phase after the touch gestures. The
/// pointers are the mouse (finger 0, once it has moved or been pressed) and the scripted
/// <see cref="InterfacePointers"/>. Each event goes to the topmost element hit (see
/// <see cref="Interface.Raycast"/>) and, on its object, to every component with the handler; when
/// that object has none, to the nearest parent object that has one. Enter and exit follow the
/// pointer across elements whether pressed or not; up goes where down went; click follows up when
/// the pointer is released over the element it went down on. A lifted finger leaves its element.
/// Installed in the late phase too, where a layout pass puts every element's transform at its
/// screen position after the frame's updates.
/// </summary>
public sealed class InterfaceInput : IWorldSystem
{
    sealed class Pointer
    {
        public int finger;
        public Vector2 position;
        public bool down;
        public InterfaceElement? hovered;
        public InterfaceElement? pressed;
    }

    readonly Pointer mouse = new();
    readonly Dictionary<int, Pointer> scripted = new();
    readonly List<(InterfacePointers.Kind Kind, int Finger, Vector2 Position)> playing = new();
    readonly List<Component> handlers = new();
    bool mouseSeen;
    bool mouseInUse;
    Vector2 firstMouse;

    public InterfaceInput()
    {
        InterfacePointers.Clear();
    }

    /// <summary>Installs the system and the touch layer's interface hook.</summary>
    public static InterfaceInput Install(World world)
    {
        var system = new InterfaceInput();
        world.AddSystem(FramePhase.Input, system);
        world.AddSystem(FramePhase.Late, system);
        Touch.IsOverInterface = static p => Interface.IsOverInterface(p);
        return system;
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Late)
        {
            Interface.Layout();
            return;
        }
        if (phase != FramePhase.Input)
            return;
        Touch.IsOverInterface ??= static p => Interface.IsOverInterface(p);
        UpdateMouse();

        playing.Clear();
        playing.AddRange(InterfacePointers.queue);
        InterfacePointers.queue.Clear();
        foreach (var (kind, finger, position) in playing)
        {
            if (!scripted.TryGetValue(finger, out var p))
                scripted[finger] = p = new Pointer { finger = finger, position = position };
            var at = float.IsNaN(position.X) ? p.position : position;
            switch (kind)
            {
                case InterfacePointers.Kind.Press:
                    if (p.down)
                        Release(p, at);
                    Press(p, at);
                    break;
                case InterfacePointers.Kind.Move:
                    if (!p.down)
                        Log.Warning($"Interface pointer {finger} moved while up");
                    Hover(p, at);
                    break;
                case InterfacePointers.Kind.Release:
                    if (!p.down)
                        break;
                    Release(p, at);
                    Hover(p, at, leave: true);
                    scripted.Remove(finger);
                    break;
            }
        }

        // Elements move and appear under still pointers too.
        foreach (var p in scripted.Values)
            Hover(p, p.position);
    }

    void UpdateMouse()
    {
        if (World.Current.GetSystem<InputState>() == null)
            return;
        var at = Input.MousePosition;
        var button = Input.GetMouseButton(0);
        if (!mouseSeen)
        {
            mouseSeen = true;
            firstMouse = at;
        }
        mouseInUse |= button || at != firstMouse;
        if (!mouseInUse)
            return;
        if (button && !mouse.down)
            Press(mouse, at);
        else if (!button && mouse.down)
            Release(mouse, at);
        Hover(mouse, at);
    }

    void Press(Pointer p, Vector2 at)
    {
        Hover(p, at);
        p.down = true;
        p.pressed = p.hovered;
        if (p.pressed != null)
            Send<IPointerDownHandler>(p.pressed, static (h, d) => h.OnPointerDown(d), Data(p));
    }

    void Release(Pointer p, Vector2 at)
    {
        Hover(p, at);
        p.down = false;
        var pressed = p.pressed;
        p.pressed = null;
        if (pressed == null || pressed.IsDestroyed)
            return;
        Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d), Data(p));
        if (p.hovered == pressed)
            Send<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d), Data(p));
    }

    void Hover(Pointer p, Vector2 at, bool leave = false)
    {
        p.position = at;
        InterfaceElement? now = null;
        if (!leave)
            Interface.Raycast(at, out now);
        var was = p.hovered;
        if (was == now)
            return;
        p.hovered = now;
        if (was != null && !was.IsDestroyed)
            Send<IPointerExitHandler>(was, static (h, d) => h.OnPointerExit(d), Data(p));
        if (now != null)
            Send<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d), Data(p));
    }

    static PointerData Data(Pointer p) => new(p.finger, p.position);

    void Send<T>(InterfaceElement target, Action<T, PointerData> call, PointerData data) where T : class
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            handlers.Clear();
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
                    handlers.Add(c);
            }
            if (handlers.Count == 0)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null)
                    return;
                continue;
            }
            foreach (var h in handlers.ToArray())
            {
                try
                {
                    call((T)(object)h, data);
                }
                catch (Exception e) when (!World.Current.ThrowOnHookException)
                {
                    Log.Error($"{h} failed handling a pointer event: {e}");
                }
            }
            return;
        }
    }
}
