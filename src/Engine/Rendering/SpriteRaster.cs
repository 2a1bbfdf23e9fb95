namespace Resonance.Engine.Rendering;

using Resonance.Engine.Art;

/// <summary>A renderer's current raster and texture, so a steady frame finds them without a lookup.</summary>
sealed class SpriteRaster
{
    public Sprite? sprite;
    public ArtCache? cache;
    public int height;
    public int generation = -1;
    public ArtImage? image;
    public DeviceTexture? texture;

    /// <summary>The device (window) the texture belongs to: a new window starts over.</summary>
    public RenderDevice? device;
}
