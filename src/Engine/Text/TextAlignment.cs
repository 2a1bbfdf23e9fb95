namespace Resonance.Engine.Text;

/// <summary>Where a text's lines sit in its box: three rows (top, middle, bottom) of three columns (left, centre, right).</summary>
public enum TextAlignment
{
    TopLeft,
    TopCentre,
    TopRight,
    MiddleLeft,
    MiddleCentre,
    MiddleRight,
    BottomLeft,
    BottomCentre,
    BottomRight,
}
