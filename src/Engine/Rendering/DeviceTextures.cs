namespace Resonance.Engine.Rendering;

using Resonance.Engine.Art;
using Resonance.Engine.Platform;

/// <summary>
/// The rasters a render device holds as textures: each sprite's raster at the rung of the art
/// cache's ladder it is drawn at, uploaded once, unloaded once unused for a while, and forgotten
/// with their rasters when the screen changes size.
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
        t = new DeviceTexture
        {
            texture = graphics.LoadTexture(image.Pixels, image.Width, image.Height),
            loaded = true,
            bands = VisibleBands.Of(image.Pixels, image.Width, image.Height),
        };
        textures[image] = t;
        return t;
    }

    /// <summary>Unloads every texture unused since <paramref name="before"/>.</summary>
    public void Sweep(long before)
    {
        evicted.Clear();
        foreach (var (image, t) in textures)
        {
            if (t.lastUsed < before)
                evicted.Add(image);
        }
        foreach (var image in evicted)
        {
            var t = textures[image];
            graphics.UnloadTexture(t.texture);
            t.loaded = false;
            textures.Remove(image);
        }
    }
}
