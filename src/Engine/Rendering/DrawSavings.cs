namespace Resonance.Engine.Rendering;

/// <summary>
/// What the render device leaves out of a sprite's drawing because it would change no pixel. A
/// game draws with <see cref="All"/>; whoever weighs a saving, or checks that it changes nothing,
/// draws without it.
/// </summary>
[Flags]
public enum DrawSavings
{
    None = 0,

    /// <summary>Only a raster's visible bands are drawn, not its clear rest (<see cref="VisibleBands"/>).</summary>
    Bands = 1,

    /// <summary>What opaque sprites later in a camera's list hide is not drawn (<see cref="Occlusion"/>).</summary>
    Occlusion = 2,

    /// <summary>The window is not cleared under a camera that covers it with its own clear.</summary>
    CoveredClear = 4,

    All = Bands | Occlusion | CoveredClear,
}
