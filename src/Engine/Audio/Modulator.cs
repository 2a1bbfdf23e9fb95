namespace Resonance.Engine.Audio;

/// <summary>A slow sine that sways pitch (semitones), amplitude (0..1) or a filter cutoff (octaves).</summary>
public sealed class Modulator
{
    public float Rate { get; init; } = 1f;
    public float Depth { get; init; }
    /// <summary>Start phase in cycles (0..1), so layers can gust out of step.</summary>
    public float Phase { get; init; }
}
