namespace Resonance.Engine;

/// <summary>Text wrapped inside the element's rectangle; '\n' breaks lines.</summary>
public sealed class InterfaceText : InterfaceElement
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Reference pixels; drawn at this times the canvas scale.</summary>
    public float fontSize = 36f;

    public TextAnchor alignment = TextAnchor.UpperLeft;
}
