namespace Resonance.Engine;

/// <summary>An SVG from content/art drawn into the element's rectangle, or a plain rectangle of <see cref="color"/> without one.</summary>
public sealed class InterfaceImage : InterfaceElement
{
    /// <summary>Path under content/art; null or empty draws a plain rectangle.</summary>
    public string? sprite;

    /// <summary>Multiplies the art (white shows it as drawn); its alpha fades it.</summary>
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>Fits the art inside the rectangle at its own aspect, centred, instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Set by a <see cref="Button"/> on the same object.</summary>
    internal Color tint = Color.White;

    public override bool IsRaycastTarget => raycastTarget;
}
