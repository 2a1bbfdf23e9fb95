namespace Resonance.Engine.Audio;

/// <summary>Gates a noise layer into short bursts at random times: crunch rather than hiss.</summary>
public sealed class Grains
{
    /// <summary>Bursts per second.</summary>
    public float Rate { get; init; } = 100f;
    /// <summary>Length of one burst, seconds.</summary>
    public float Length { get; init; } = 0.004f;
}
