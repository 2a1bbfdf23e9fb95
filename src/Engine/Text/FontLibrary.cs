namespace Resonance.Engine.Text;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using SkiaSharp;

/// <summary>
/// The game's font: the system font found by <see cref="FontLocator"/> (DejaVu Sans here), measured
/// through SkiaSharp (headless) and, once a window is open, loaded into the window at a few pixel
/// heights with Latin-1 and the extra typographic characters the texts use. With no font file the
/// window's built-in font draws, after a warning.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Characters beyond Latin-1 that the localised texts use.</summary>
    public const string ExtraCharacters = FontCharacters.Extra;

    // Read-only once located: the system font is the same for every world.
    static readonly Lazy<FontLibrary> defaultLibrary = new(static () => new FontLibrary(FontLocator.Find()));

    readonly SKTypeface? typeface;
    int[] codepointBuffer = new int[64];
    float[] advanceBuffer = new float[64];

    FontLibrary(string? path)
    {
        Path = path;
        if (path != null)
        {
            typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (typeface == null)
                Log.Warning($"Font file cannot be read: {path}; using the built-in font");
        }
        Metrics = typeface == null ? FontMetrics.BuiltIn : FontMetrics.FromTypeface(typeface);
    }

    /// <summary>The system font, located once.</summary>
    public static FontLibrary Default => defaultLibrary.Value;

    /// <summary>A library over a given font file (null: the built-in font).</summary>
    public static FontLibrary FromFile(string? path) => new(path);

    /// <summary>The code points loaded into the window: Latin-1 and <see cref="ExtraCharacters"/>.</summary>
    public static IReadOnlyList<int> Codepoints => FontCharacters.Codepoints;

    public string? Path { get; }
    public FontMetrics Metrics { get; }
    public bool IsBuiltIn => typeface == null;

    /// <summary>Whether the font draws this character: it has a glyph for it and it is among the loaded code points.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (typeface == null || !Codepoints.Contains(codepoint))
            return false;
        using var font = new SKFont(typeface);
        return font.GetGlyph(codepoint) != 0;
    }

    /// <summary>
    /// Draws one line at its top-left corner (device pixels), glyph by glyph at the measured
    /// advances, <paramref name="size"/> pixels to the em.
    /// </summary>
    internal void DrawLine(IGraphics graphics, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        if (size <= 0f || color.a <= 0f)
            return;
        if (codepointBuffer.Length < text.Length)
        {
            codepointBuffer = new int[text.Length * 2];
            advanceBuffer = new float[text.Length * 2];
        }
        // The window's font is sized by line height (ascent to descent), ours by the em.
        var height = size * (Metrics.Ascent + Metrics.Descent);
        var x = topLeft.X;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = FontMetrics.CodepointAt(text, ref i);
            if (codepoint > ' ')
            {
                codepointBuffer[count] = codepoint;
                advanceBuffer[count] = x;
                count++;
            }
            x += Metrics.Advance(codepoint) * size;
        }
        graphics.DrawGlyphs(typeface == null ? null : Path, codepointBuffer.AsSpan(0, count), advanceBuffer.AsSpan(0, count), topLeft.Y, height, color);
    }
}
