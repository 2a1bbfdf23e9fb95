using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Resonance.Engine;

/// <summary>
/// The game's font: the system font found by <see cref="FontLocator"/> (DejaVu Sans here), measured
/// through SkiaSharp (headless) and, once a window is open, loaded into the window at a few pixel
/// heights with Latin-1 and the extra typographic characters the texts use. With no font file the
/// window's built-in font draws, after a warning.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Characters beyond Latin-1 that the localised texts use.</summary>
    public const string ExtraCharacters = "œŒ€–—‘’“”…·";

    /// <summary>Line heights the font is rasterised at; a draw picks the smallest that is not smaller than it needs.</summary>
    static readonly int[] bakedHeights = [32, 64, 128];

    static FontLibrary? defaultLibrary;

    readonly SKTypeface? typeface;
    readonly Raylib_cs.Font[] baked = new Raylib_cs.Font[bakedHeights.Length];
    readonly bool[] bakedLoaded = new bool[bakedHeights.Length];

    static FontLibrary()
    {
        // Textures belong to one window; a new window loads them again.
        WindowHost.Opened += _ => defaultLibrary?.ForgetBaked();
    }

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
    public static FontLibrary Default => defaultLibrary ??= new FontLibrary(FontLocator.Find());

    /// <summary>A library over a given font file (null: the built-in font).</summary>
    public static FontLibrary FromFile(string? path) => new(path);

    /// <summary>The code points loaded into the window: Latin-1 and <see cref="ExtraCharacters"/>.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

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
    /// advances, <paramref name="size"/> pixels to the em. Only with a window open.
    /// </summary>
    internal void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        if (!WindowHost.IsOpen || size <= 0f || color.a <= 0f)
            return;
        // The window's font is sized by line height (ascent to descent), ours by the em.
        var height = size * (Metrics.Ascent + Metrics.Descent);
        var font = Baked(height);
        var tint = RenderDevice.ToDevice(color);
        var x = topLeft.X;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = FontMetrics.CodepointAt(text, ref i);
            var advance = Metrics.Advance(codepoint) * size;
            if (codepoint > ' ')
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, topLeft.Y), height, tint);
            x += advance;
        }
    }

    Raylib_cs.Font Baked(float height)
    {
        if (typeface == null)
            return Raylib.GetFontDefault();
        var index = bakedHeights.Length - 1;
        for (var i = 0; i < bakedHeights.Length; i++)
        {
            if (bakedHeights[i] >= height)
            {
                index = i;
                break;
            }
        }
        if (!bakedLoaded[index])
        {
            bakedLoaded[index] = true;
            baked[index] = Load(bakedHeights[index]);
        }
        return baked[index];
    }

    Raylib_cs.Font Load(int height)
    {
        var codepoints = Codepoints.ToArray();
        var font = Raylib.LoadFontEx(Path!, height, codepoints, codepoints.Length);
        if (font.GlyphCount == 0)
        {
            Log.Once(LogLevel.Warning, "font:" + Path, $"The window could not load the font {Path}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        if (font.GlyphCount < codepoints.Length)
            Log.Once(LogLevel.Warning, "font-glyphs:" + Path, $"The window loaded {font.GlyphCount} of {codepoints.Length} characters of {Path}");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    void ForgetBaked() => Array.Clear(bakedLoaded);

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        foreach (var c in ExtraCharacters)
        {
            if (!list.Contains(c))
                list.Add(c);
        }
        return [.. list];
    }
}
