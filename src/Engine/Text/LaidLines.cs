namespace Resonance.Engine.Text;

/// <summary>A text's lines, laid out again only when the text, the size or the wrap width changes.</summary>
public sealed class LaidLines
{
    readonly List<TextLine> lines = new();
    string? laidText;
    float laidSize = -1f;
    float laidWidth = -1f;

    /// <summary>The lines of <paramref name="text"/> at <paramref name="size"/>, wrapped at <paramref name="width"/> (0: no wrap).</summary>
    public IReadOnlyList<TextLine> Of(string text, float size, float width)
    {
        if (!ReferenceEquals(laidText, text) || laidSize != size || laidWidth != width)
        {
            laidText = text;
            laidSize = size;
            laidWidth = width;
            TextLayout.Build(text, FontLibrary.Default.Metrics, size, width, lines);
        }
        return lines;
    }
}
