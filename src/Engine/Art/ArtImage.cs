namespace Resonance.Engine.Art;

using Resonance.Engine.Core;

/// <summary>
/// A rasterised sprite: RGBA8 pixels, straight (not premultiplied) alpha, rows top to bottom,
/// stride <c>Width * 4</c>. The buffer is shared by the cache: read it, never write it.
/// </summary>
public sealed class ArtImage
{
    internal ArtImage(string path, int width, int height, byte[] pixels, bool isPlaceholder)
    {
        Path = path;
        Width = width;
        Height = height;
        this.pixels = pixels;
        IsPlaceholder = isPlaceholder;
    }

    readonly byte[] pixels;

    /// <summary>The art path it was made from, relative to the art folder.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True when the file was missing, broken or refused and this is the checker in its place.</summary>
    public bool IsPlaceholder { get; }

    public ReadOnlySpan<byte> Pixels => pixels;

    public Color PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
