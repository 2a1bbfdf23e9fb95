namespace Resonance.Engine;

/// <summary>
/// A pressable element: <see cref="onClick"/> runs when a pointer goes down and up on it while it
/// and its groups are interactable. Tints the <see cref="InterfaceImage"/> on the same object by
/// state (the image's own colour is kept and multiplied).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public bool interactable = true;
    public GameEvent onClick = new();

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    int hovering;
    int pressing;

    public bool IsHighlighted => hovering > 0;
    public bool IsPressed => pressing > 0;

    /// <summary>The tint for the current state; <paramref name="groupsInteractable"/> is false under a group that is not.</summary>
    public Color CurrentTint(bool groupsInteractable) =>
        !interactable || !groupsInteractable ? disabledColor
        : pressing > 0 ? pressedColor
        : hovering > 0 ? highlightedColor
        : normalColor;

    public void OnPointerEnter(PointerData pointer) => hovering++;

    public void OnPointerExit(PointerData pointer) => hovering = Math.Max(0, hovering - 1);

    public void OnPointerDown(PointerData pointer) => pressing++;

    public void OnPointerUp(PointerData pointer) => pressing = Math.Max(0, pressing - 1);

    public void OnPointerClick(PointerData pointer)
    {
        // Pointer routing already skips elements under a group that is not interactable.
        if (interactable && IsActiveAndEnabled)
            onClick.Invoke();
    }

    protected override void OnDisable()
    {
        hovering = 0;
        pressing = 0;
    }
}
