using SkiaSharp;

namespace Resonance.Engine;

/// <summary>
/// The interface font (DejaVu Sans through <see cref="FontLocator"/>). Measuring works headless
/// (SkiaSharp); in the window the same file is loaded once into the drawing layer at 64 px with
/// Latin-1 and the French typographic marks, filtered bilinearly. Without a font file the built-in
/// one is used, with one warning.
/// </summary>
public static class FontLibrary
{
    /// <summary>The size the window font is rasterised at; drawing scales it.</summary>
    public const int BakedSize = 64;

    const string Extra = "œŒ€–—‘’“”…·";

    static bool located;
    static string? path;
    static SKFont? measuring;
    static Raylib_cs.Font? drawing;
    static bool closingHooked;

    /// <summary>The font file, or null when none was found.</summary>
    public static string? FontPath
    {
        get
        {
            if (!located)
            {
                located = true;
                path = FontLocator.Find();
            }
            return path;
        }
    }

    /// <summary>The characters the window font holds: 32..255 and <c>œŒ€–—‘’“”…·</c>.</summary>
    public static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 255; c++)
            points.Add(c);
        foreach (var c in Extra)
            points.Add(c);
        return [.. points];
    }

    /// <summary>Width in pixels of one line of text at <paramref name="pixelSize"/>.</summary>
    public static float MeasureWidth(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0f)
            return 0f;
        var font = Measuring;
        font.Size = pixelSize;
        return font.MeasureText(text);
    }

    /// <summary>Distance between baselines at <paramref name="pixelSize"/>.</summary>
    public static float LineHeight(float pixelSize)
    {
        if (pixelSize <= 0f)
            return 0f;
        var font = Measuring;
        font.Size = pixelSize;
        return font.Spacing;
    }

    static SKFont Measuring
    {
        get
        {
            if (measuring == null)
            {
                var file = FontPath;
                var face = file != null ? SKTypeface.FromFile(file) : null;
                if (face == null && file != null)
                    Log.Warning($"Font file cannot be read: {file}; measuring with the default face");
                measuring = new SKFont(face ?? SKTypeface.Default);
            }
            return measuring;
        }
    }

    /// <summary>The window font; only call while <see cref="WindowHost.IsOpen"/>.</summary>
    internal static Raylib_cs.Font Drawing
    {
        get
        {
            if (drawing is { } loaded)
                return loaded;
            var font = Load();
            drawing = font;
            if (!closingHooked)
            {
                closingHooked = true;
                WindowHost.Closing += Unload;
            }
            return font;
        }
    }

    static Raylib_cs.Font Load()
    {
        var file = FontPath;
        if (file != null)
        {
            var points = Codepoints();
            var font = Raylib_cs.Raylib.LoadFontEx(file, BakedSize, points, points.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                return font;
            }
            Log.Warning($"Font file cannot be loaded for drawing: {file}; using the built-in font");
        }
        return Raylib_cs.Raylib.GetFontDefault();
    }

    static void Unload()
    {
        if (drawing is { } font && font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            Raylib_cs.Raylib.UnloadFont(font);
        drawing = null;
    }

}
