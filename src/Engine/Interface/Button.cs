namespace Resonance.Engine.Interface;

using Resonance.Engine.Core;

/// <summary>
/// A pressable interface element: a click runs <see cref="onClick"/> while it is interactable
/// (itself and every canvas group above it), and its graphic is tinted for hover, press and the
/// disabled state.
/// </summary>
public sealed class Button : Behaviour, IPointerDown, IPointerUp, IPointerEnter, IPointerLeave, IPointerClick
{
    InterfaceGraphic? tinted;
    bool hovered;
    bool pressed;

    public bool interactable = true;
    public GameEvent onClick = new();

    /// <summary>The graphic tinted by the button's state; none: the first graphic on its object.</summary>
    public InterfaceGraphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself and under interactable canvas groups.</summary>
    public bool IsInteractable => interactable && isLive && CanvasGroup.InteractableAt(SceneObject);

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable)
                return disabledColor;
            if (pressed && hovered)
                return pressedColor;
            return hovered ? highlightedColor : normalColor;
        }
    }

    protected override void OnEnable()
    {
        targetGraphic ??= GetComponent<InterfaceGraphic>();
        tinted = targetGraphic;
        if (tinted != null)
            tinted.tintedBy = this;
    }

    protected override void OnDisable()
    {
        if (tinted != null && tinted.tintedBy == this)
            tinted.tintedBy = null;
        tinted = null;
        hovered = false;
        pressed = false;
    }

    public void OnPointerDown(PointerData pointer) => pressed = true;

    public void OnPointerUp(PointerData pointer) => pressed = false;

    public void OnPointerEnter(PointerData pointer) => hovered = true;

    public void OnPointerLeave(PointerData pointer) => hovered = false;

    public void OnPointerClick(PointerData pointer)
    {
        if (IsInteractable)
            onClick.Invoke();
    }
}
