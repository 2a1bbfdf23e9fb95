namespace Resonance.Engine.Art;

using System.Text;
using Resonance.Engine.Core;
using SkiaSharp;

/// <summary>Tells which characters of a text a font has no glyph for, so every localised text can be checked to render.</summary>
public sealed class GlyphCoverage : IDisposable
{
    readonly SKTypeface typeface;
    readonly SKFont font;

    GlyphCoverage(SKTypeface typeface)
    {
        this.typeface = typeface;
        font = new SKFont(typeface);
    }

    public string FamilyName => typeface.FamilyName;

    /// <summary>The coverage of a font file, or null with a warning when it cannot be read.</summary>
    public static GlyphCoverage? FromFile(string path)
    {
        var face = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (face is null)
        {
            Log.Warning($"Font file cannot be read: {path}");
            return null;
        }
        return new GlyphCoverage(face);
    }

    /// <summary>The distinct characters without a glyph, in order of first appearance; control characters are not drawn and never reported.</summary>
    public IReadOnlyList<Rune> Missing(string text)
    {
        var missing = new List<Rune>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || missing.Contains(rune))
                continue;
            if (font.GetGlyph(rune.Value) == 0)
                missing.Add(rune);
        }
        return missing;
    }

    public bool Covers(string text) => Missing(text).Count == 0;

    public void Dispose()
    {
        font.Dispose();
        typeface.Dispose();
    }
}
