namespace Resonance.Engine.Text;

using SkiaSharp;

/// <summary>
/// Advances and vertical metrics of a font in em units, read once from the font file through
/// SkiaSharp, so that text is measured and laid out the same headless and in the window.
/// Glyphs are placed one by one from these advances when drawn, so measured and drawn widths agree.
/// </summary>
public sealed class FontMetrics
{
    const float FallbackAdvance = 0.6f;

    readonly SKFont? font;
    readonly float[] latin1 = new float[256];
    readonly Dictionary<int, float> others = new();

    FontMetrics(SKTypeface? typeface)
    {
        if (typeface == null)
        {
            // The built-in font: a fixed advance is close enough to place its glyphs.
            Ascent = 0.8f;
            Descent = 0.2f;
            LineSpacing = 1.2f;
            Array.Fill(latin1, FallbackAdvance);
            return;
        }
        // Linear, unhinted metrics at a large size: advances scale exactly with the size.
        font = new SKFont(typeface, 1000f) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        font.GetFontMetrics(out var m);
        Ascent = -m.Ascent / 1000f;
        Descent = m.Descent / 1000f;
        LineSpacing = (m.Descent - m.Ascent + m.Leading) / 1000f;
        for (var c = 0; c < 256; c++)
            latin1[c] = Measure(c);
    }

    /// <summary>Metrics of a font file, or of the built-in font when the file cannot be read.</summary>
    public static FontMetrics FromTypeface(SKTypeface? typeface) => new(typeface);

    /// <summary>The metrics used with the built-in font.</summary>
    public static FontMetrics BuiltIn { get; } = new(null);

    public bool IsBuiltIn => font == null;

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    /// <summary>Distance between two baselines, in em.</summary>
    public float LineSpacing { get; }

    /// <summary>The advance of one character, in em; control characters take no room.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F)
            return 0f;
        if (codepoint < 256)
            return latin1[codepoint];
        if (font == null)
            return FallbackAdvance;
        if (!others.TryGetValue(codepoint, out var advance))
        {
            advance = Measure(codepoint);
            others[codepoint] = advance;
        }
        return advance;
    }

    /// <summary>The width of a run of text at <paramref name="size"/> pixels to the em.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
            width += Advance(CodepointAt(text, ref i));
        return width * size;
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    internal static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    float Measure(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || (codepoint >= 0x80 && codepoint < 0xA0) || !System.Text.Rune.IsValid(codepoint))
            return 0f;
        Span<char> buffer = stackalloc char[2];
        var length = new System.Text.Rune(codepoint).EncodeToUtf16(buffer);
        return font!.MeasureText(buffer[..length]) / 1000f;
    }
}
