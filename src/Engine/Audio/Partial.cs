namespace Resonance.Engine.Audio;

/// <summary>One sine of a bell: frequency ratio to the fundamental, gain and its own -60 dB decay time.</summary>
public sealed class Partial
{
    public float Ratio { get; init; } = 1f;
    public float Gain { get; init; } = 1f;
    public float Decay { get; init; } = 1f;
}
