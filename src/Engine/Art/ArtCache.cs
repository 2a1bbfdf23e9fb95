namespace Resonance.Engine.Art;

using Resonance.Engine.Core;

/// <summary>
/// Rasterised art by (file, pixel size). Requested sizes are rounded up a ladder (multiples of 8
/// up to 64 px, then steps of about 10%), so a slowly changing draw size reuses one raster and the
/// drawing layer scales it down by at most a step. Missing, broken or refused files give the
/// magenta/black checker, logged once per path; the game goes on.
/// </summary>
public sealed class ArtCache
{
    readonly SvgRasterizer rasterizer;
    readonly Dictionary<string, SvgArt> documents = new(StringComparer.Ordinal);
    readonly Dictionary<(string Path, int Width, int Height), ArtImage> images = new();

    public ArtCache(string contentRoot) : this(new SvgRasterizer(contentRoot))
    {
    }

    public ArtCache(SvgRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
    }

    public SvgRasterizer Rasterizer => rasterizer;

    /// <summary>Rasters currently held.</summary>
    public int Count => images.Count;

    /// <summary>The bytes of pixels held (an uploaded raster has let go of its own).</summary>
    public long Bytes => images.Values.Sum(static i => i.HoldsPixels ? (long)i.ByteCount : 0);

    /// <summary>The parsed art (natural size, pivot), or the placeholder; parsed once per path.</summary>
    public SvgArt Art(string path)
    {
        path ??= "";
        if (documents.TryGetValue(path, out var art))
            return art;
        if (!rasterizer.TryLoad(path, out art, out var failure))
        {
            Log.Once(LogLevel.Warning, "art:" + path, failure);
            art = SvgRasterizer.Placeholder(path);
        }
        documents[path] = art;
        return art;
    }

    /// <summary>A raster at least <paramref name="width"/> × <paramref name="height"/>, each side rounded up the ladder.</summary>
    public ArtImage Get(string path, int width, int height)
    {
        var art = Art(path);
        return GetExact(path, art, Quantize(width), Quantize(height));
    }

    /// <summary>A raster at least <paramref name="height"/> high (rounded up the ladder), the width following the aspect.</summary>
    public ArtImage GetForHeight(string path, int height)
    {
        var art = Art(path);
        var (w, h) = SvgRasterizer.SizeForHeight(art, Quantize(height));
        return GetExact(path, art, w, h);
    }

    ArtImage GetExact(string path, SvgArt art, int width, int height)
    {
        var key = (path ?? "", width, height);
        if (!images.TryGetValue(key, out var image))
        {
            image = SvgRasterizer.Rasterize(art, width, height);
            images[key] = image;
        }
        return image;
    }

    /// <summary>Drops <paramref name="image"/> if it is the raster held for its size (its texture was let go).</summary>
    public void Forget(ArtImage image)
    {
        foreach (var (key, held) in images)
        {
            if (ReferenceEquals(held, image))
            {
                images.Remove(key);
                return;
            }
        }
    }

    /// <summary>Drops every raster (after a window resize); parsed files are kept.</summary>
    public void Clear() => images.Clear();

    /// <summary>Drops rasters and parsed files, so changed files are read again.</summary>
    public void Reload()
    {
        // Not disposed: callers may still hold the old art for its size and pivot.
        images.Clear();
        documents.Clear();
    }

    static readonly int[] ladder = BuildLadder();

    /// <summary>The smallest ladder size not below <paramref name="pixels"/>, within 1..<see cref="SvgRasterizer.MaxPixelSize"/>.</summary>
    public static int Quantize(int pixels)
    {
        if (pixels <= 1)
            return ladder[0];
        var i = Array.BinarySearch(ladder, pixels);
        if (i < 0)
            i = ~i;
        return i < ladder.Length ? ladder[i] : SvgRasterizer.MaxPixelSize;
    }

    static int[] BuildLadder()
    {
        var steps = new List<int>();
        for (var s = 8; s <= 64; s += 8)
            steps.Add(s);
        while (steps[^1] < SvgRasterizer.MaxPixelSize)
        {
            var next = (int)Math.Ceiling(steps[^1] * 1.1 / 8) * 8;
            steps.Add(Math.Min(next, SvgRasterizer.MaxPixelSize));
        }
        return [.. steps];
    }
}
