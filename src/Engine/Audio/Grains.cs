namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>Gates a noise layer into short bursts at random times: crunch rather than hiss.</summary>
public sealed class Grains
{
    /// <summary>Bursts per second.</summary>
    [ContentRange(0, Synthesizer.MaxGrainRate)]
    public float Rate { get; init; } = 100f;
    /// <summary>Length of one burst, seconds.</summary>
    [ContentRange(0, 1)]
    public float Length { get; init; } = 0.004f;
}
