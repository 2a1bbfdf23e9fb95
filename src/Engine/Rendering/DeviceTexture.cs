using Raylib_cs;

namespace Resonance.Engine;

/// <summary>A raster uploaded to the graphics device; unloaded once it has gone unused for a while.</summary>
sealed class DeviceTexture
{
    public Texture2D texture;
    public long lastUsed;
    public bool loaded;
}
