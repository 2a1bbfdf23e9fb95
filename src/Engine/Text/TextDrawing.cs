namespace Resonance.Engine.Text;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>Draws laid-out text in the window; interface texts and world texts share it.</summary>
public static class TextDrawing
{
    /// <summary>
    /// Draws a world text as <paramref name="camera"/> sees it: its em size follows the camera's
    /// pixels per world unit and the text's world scale.
    /// </summary>
    public static void DrawWorld(IGraphics graphics, WorldText text, Camera camera)
    {
        if (!text.IsActiveAndEnabled || text.color.a <= 0f || string.IsNullOrEmpty(text.text))
            return;
        var unitsPerPixel = camera.UnitsPerPixel;
        if (unitsPerPixel <= 0f)
            return;
        var scale = MathF.Abs(text.Transform.LossyScale.Y) / unitsPerPixel;
        var anchor = camera.WorldToScreenPoint(text.Transform.Position);
        var lines = text.Lines;
        var blockWidth = 0f;
        foreach (var line in lines)
            blockWidth = MathF.Max(blockWidth, line.Width);
        var lineHeight = FontLibrary.Default.Metrics.LineSpacing * text.Size * text.lineSpacing;
        var blockHeight = lines.Count * lineHeight;
        // The alignment picks the point of the block that sits on the anchor.
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        var left = anchor.X - blockWidth * scale * column * 0.5f;
        var top = anchor.Y - blockHeight * scale * row * 0.5f;
        DrawLines(graphics, text.text, lines, text.Size * scale, text.lineSpacing, new Vector2(left, top), new Vector2(blockWidth, blockHeight) * scale, scale, text.alignment, text.color);
    }

    /// <summary>
    /// Draws lines laid out at some size into a box (device pixels, top-left corner and size);
    /// <paramref name="scale"/> is device pixels per layout unit.
    /// </summary>
    internal static void DrawLines(IGraphics graphics, string text, IReadOnlyList<TextLine> lines, float emPixels, float lineSpacing, Vector2 boxTopLeft, Vector2 boxSize, float scale, TextAlignment alignment, Color color)
    {
        var font = FontLibrary.Default;
        var lineHeight = font.Metrics.LineSpacing * emPixels * lineSpacing;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var (x, y) = TextLayout.LineOrigin(alignment, boxSize.X, boxSize.Y, line.Width * scale, i, lines.Count, lineHeight);
            font.DrawLine(graphics, text.AsSpan(line.Start, line.Length), boxTopLeft + new Vector2(x, y), emPixels, color);
        }
    }
}
