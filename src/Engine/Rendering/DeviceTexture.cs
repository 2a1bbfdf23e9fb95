namespace Resonance.Engine.Rendering;

using System.Numerics;

/// <summary>A raster uploaded to the graphics device; unloaded once it has gone unused for a while.</summary>
sealed class DeviceTexture
{
    public int texture;
    public long lastUsed;
    public bool loaded;

    /// <summary>A sprite moved on to another rung of the ladder: let go as soon as nothing else draws it.</summary>
    public bool superseded;

    /// <summary>The parts of the raster worth drawing (<see cref="VisibleBands"/>).</summary>
    public Vector4[] bands = VisibleBands.Whole;

    /// <summary>Where the raster is opaque (<see cref="OpaqueRuns"/>), worked out at the upload while its pixels are at hand.</summary>
    public OpaqueRuns? opaque;
}
