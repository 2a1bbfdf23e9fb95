namespace Resonance.Engine.Rendering;

using Resonance.Engine.Art;
using Resonance.Engine.Platform;

/// <summary>
/// The rasters a render device holds as textures: each sprite's raster at the rung of the art
/// cache's ladder it is drawn at, uploaded once (its pixels then let go), unloaded with its raster
/// from the art cache once unused for a while, and forgotten with their rasters when the screen
/// changes size.
/// </summary>
sealed class DeviceTextures(IGraphics graphics, RenderDevice device)
{
    readonly Dictionary<ArtImage, DeviceTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<ArtImage> evicted = new();
    readonly List<ArtCache> caches = new();
    int generation;

    /// <summary>Where sprites made without a cache get their rasters.</summary>
    public ArtCache? FallbackArt { get; set; }

    /// <summary>Rasters were made for the old size: they are made again, and the textures of the old ones age out.</summary>
    public void ScreenResized()
    {
        foreach (var c in caches)
            c.Clear();
        generation++;
    }

    /// <summary>
    /// The texture of <paramref name="sprite"/> rasterised for <paramref name="pixelHeight"/> device
    /// pixels, rounded up the art cache's ladder; a new raster only when the rung changes.
    /// </summary>
    public DeviceTexture? For(Sprite sprite, SpriteRaster r, float pixelHeight, long frame)
    {
        var cache = sprite.Cache ?? FallbackArt;
        if (cache == null)
            return null;
        var want = ArtCache.Quantize((int)MathF.Ceiling(Math.Min(pixelHeight, SvgRasterizer.MaxPixelSize)));
        if (r.image == null || r.sprite != sprite || r.cache != cache || r.height != want || r.generation != generation || r.device != device)
        {
            if (r.texture != null)
                r.texture.superseded = true;
            if (!caches.Contains(cache))
                caches.Add(cache);
            r.image = cache.GetForHeight(sprite.ContentPath, want);
            r.sprite = sprite;
            r.cache = cache;
            r.height = want;
            r.generation = generation;
            r.device = device;
            r.texture = null;
        }
        if (r.texture is not { loaded: true })
            r.texture = Upload(r.image);
        r.texture.lastUsed = frame;
        return r.texture;
    }

    DeviceTexture Upload(ArtImage image)
    {
        if (textures.TryGetValue(image, out var t))
            return t;
        var pixels = image.Pixels;
        t = new DeviceTexture
        {
            texture = graphics.LoadTexture(pixels, image.Width, image.Height),
            loaded = true,
            bands = VisibleBands.Of(pixels, image.Width, image.Height),
            opaque = OpaqueRuns.Of(pixels, image.Width, image.Height),
        };
        textures[image] = t;
        // The device holds the picture now; a copy kept here would double what it costs.
        image.LetGoOfPixels();
        return t;
    }

    /// <summary>The bytes of rasters let go with their textures so far.</summary>
    public long ReleasedBytes { get; private set; }

    /// <summary>
    /// Unloads every texture unused since <paramref name="before"/>, and those a sprite moved on
    /// from unused since <paramref name="supersededBefore"/> (a zoom passes many rungs in a few seconds).
    /// </summary>
    public void Sweep(long before, long supersededBefore)
    {
        evicted.Clear();
        foreach (var (image, t) in textures)
        {
            if (t.lastUsed < before || (t.superseded && t.lastUsed < supersededBefore))
                evicted.Add(image);
        }
        foreach (var image in evicted)
        {
            var t = textures[image];
            graphics.UnloadTexture(t.texture);
            t.loaded = false;
            textures.Remove(image);
            // The raster goes with its texture: a level left behind keeps none of its pictures.
            // A sprite still alive keeps its own, and uploads it again when drawn.
            foreach (var c in caches)
                c.Forget(image);
            ReleasedBytes += image.ByteCount;
        }
    }
}
