namespace Resonance.Engine.Rendering;

/// <summary>An alpha of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct AlphaKey(float Alpha, float Time);
