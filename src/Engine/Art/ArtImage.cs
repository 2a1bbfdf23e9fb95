namespace Resonance.Engine.Art;

using System.Runtime.InteropServices;
using Resonance.Engine.Core;

/// <summary>
/// A rasterised sprite: RGBA8 pixels, straight (not premultiplied) alpha, rows top to bottom,
/// stride <c>Width * 4</c>. The buffer is shared by the cache: read it, never write it.
/// </summary>
/// <remarks>
/// The pixels live outside the collected heap, so a raster let go after its upload
/// (<see cref="LetGoOfPixels"/>) gives its memory back at once rather than at the next full
/// collection; asked for again, they are drawn anew from the art.
/// </remarks>
public sealed unsafe class ArtImage
{
    readonly SvgArt art;
    byte* pixels;

    internal ArtImage(SvgArt art, int width, int height)
    {
        this.art = art;
        Width = width;
        Height = height;
        Draw();
    }

    /// <summary>The art path it was made from, relative to the art folder.</summary>
    public string Path => art.Path;
    public int Width { get; }
    public int Height { get; }

    /// <summary>True when the file was missing, broken or refused and this is the checker in its place.</summary>
    public bool IsPlaceholder => art.IsPlaceholder;

    /// <summary>The size of the pixels in bytes.</summary>
    public int ByteCount => Width * Height * 4;

    /// <summary>Whether the pixels are in memory now (they are let go once uploaded).</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>The pixels, drawn again from the art if they were let go; valid until they are let go again.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            if (pixels == null)
                Draw();
            return new ReadOnlySpan<byte>(pixels, ByteCount);
        }
    }

    public Color PixelAt(int x, int y)
    {
        var p = Pixels;
        var i = (y * Width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Frees the pixels (a texture holds them now); the image stays usable as a key and can draw them again.</summary>
    public void LetGoOfPixels()
    {
        if (pixels == null)
            return;
        NativeMemory.Free(pixels);
        pixels = null;
        GC.RemoveMemoryPressure(ByteCount);
    }

    void Draw()
    {
        var buffer = (byte*)NativeMemory.Alloc((nuint)ByteCount);
        try
        {
            SvgRasterizer.Draw(art, Width, Height, buffer);
        }
        catch
        {
            NativeMemory.Free(buffer);
            throw;
        }
        pixels = buffer;
        GC.AddMemoryPressure(ByteCount);
    }

    ~ArtImage() => LetGoOfPixels();
}
