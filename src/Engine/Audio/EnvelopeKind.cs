namespace Resonance.Engine.Audio;

public enum EnvelopeKind
{
    Adsr,
    /// <summary>A short attack, then an exponential fall reaching -60 dB after the decay time.</summary>
    Decay,
}
