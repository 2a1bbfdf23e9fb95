namespace Resonance.Engine.Art;

using System.Numerics;
using SkiaSharp;

/// <summary>
/// A parsed SVG sprite, ready to be rasterised at any size. Its natural size is the SVG viewport
/// (width/height, else the viewBox) in SVG units; <see cref="SvgRasterizer.UnitsPerWorldUnit"/>
/// of them make one world unit. The pivot is in 0..1 of that size from the top-left corner,
/// y downwards as in the SVG (the root's <c>data-pivot="x y"</c>, default the centre).
/// </summary>
public sealed class SvgArt : IDisposable
{
    internal SvgArt(string path, SKPicture picture, Vector2 pivot, bool isPlaceholder)
    {
        Path = path;
        Picture = picture;
        Bounds = picture.CullRect;
        Pivot = pivot;
        IsPlaceholder = isPlaceholder;
    }

    internal SKPicture Picture { get; }
    internal SKRect Bounds { get; }

    /// <summary>Relative to the art folder, with forward slashes.</summary>
    public string Path { get; }
    public float Width => Bounds.Width;
    public float Height => Bounds.Height;
    public Vector2 Pivot { get; }

    /// <summary>True when the file was missing, broken or refused and this draws the checker instead.</summary>
    public bool IsPlaceholder { get; }

    public float Aspect => Bounds.Width / Bounds.Height;

    /// <summary>The natural size in world units.</summary>
    public Vector2 WorldSize => new(Bounds.Width / SvgRasterizer.UnitsPerWorldUnit, Bounds.Height / SvgRasterizer.UnitsPerWorldUnit);

    public void Dispose()
    {
        // The placeholder picture is shared by every placeholder.
        if (!IsPlaceholder)
            Picture.Dispose();
    }
}
