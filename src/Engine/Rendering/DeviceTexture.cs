namespace Resonance.Engine.Rendering;

/// <summary>A raster uploaded to the graphics device; unloaded once it has gone unused for a while.</summary>
sealed class DeviceTexture
{
    public int texture;
    public long lastUsed;
    public bool loaded;
}
