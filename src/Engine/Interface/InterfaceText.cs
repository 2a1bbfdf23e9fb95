namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Text;

/// <summary>
/// A styled text on a canvas: its lines break at '\n' and, with <see cref="wordWrap"/>, wrap to
/// the rectangle's width; they are placed in the rectangle by <see cref="alignment"/> and may run
/// out of it below or above. Sizes are in reference pixels, so the wrap is the same at any window size.
/// </summary>
public sealed class InterfaceText : InterfaceGraphic
{
    readonly LaidLines laid = new();

    public string text = "";

    /// <summary>Em size in reference pixels.</summary>
    public float fontSize = 36f;

    public TextAlignment alignment = TextAlignment.TopLeft;
    public bool wordWrap = true;

    /// <summary>Extra factor on the font's line spacing.</summary>
    public float lineSpacing = 1f;

    public InterfaceText()
    {
        // A label does not stop the pointer unless asked to.
        raycastTarget = false;
    }

    /// <summary>The em size drawn, in reference pixels: <see cref="fontSize"/> at the player's text size.</summary>
    public float Size => TextScale.Scaled(fontSize, TextScale.Current);

    /// <summary>Distance between baselines, in reference pixels.</summary>
    public float LineHeight => FontLibrary.Default.Metrics.LineSpacing * Size * lineSpacing;

    /// <summary>The lines for the current text, size and rectangle width (reference pixels).</summary>
    public IReadOnlyList<TextLine> Lines => LinesAt(Element.RectSize.X);

    /// <summary>The lines the text would have in a rectangle <paramref name="width"/> reference pixels wide.</summary>
    public IReadOnlyList<TextLine> LinesAt(float width) => laid.Of(text, Size, wordWrap ? width : 0f);

    /// <summary>The height of the text's lines in a rectangle <paramref name="width"/> reference pixels wide.</summary>
    public float BlockHeight(float width) => string.IsNullOrEmpty(text) ? 0f : LinesAt(width).Count * LineHeight;

    /// <summary>The top-left corner of line <paramref name="index"/> relative to the rectangle's top-left corner, in reference pixels.</summary>
    public Vector2 LineOrigin(int index)
    {
        var all = Lines;
        var size = Element.RectSize;
        var (x, y) = TextLayout.LineOrigin(alignment, size.X, size.Y, all[index].Width, index, all.Count, LineHeight);
        return new Vector2(x, y);
    }

    /// <summary>The text of line <paramref name="index"/>.</summary>
    public string LineText(int index)
    {
        var line = Lines[index];
        return text.Substring(line.Start, line.Length);
    }

    internal override void Draw(InterfaceDrawing drawing, Vector4 rect, Color drawColor)
    {
        if (string.IsNullOrEmpty(text))
            return;
        var scale = Element.Scale;
        var all = Lines;
        TextDrawing.DrawLines(drawing.Graphics, text, all, Size * scale, lineSpacing, new Vector2(rect.X, rect.Y), new Vector2(rect.Z, rect.W), scale, alignment, drawColor);
    }
}
