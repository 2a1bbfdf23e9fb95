namespace Resonance.Engine.Audio;

public enum LayerKind
{
    /// <summary>An oscillator, or a sum of decaying sine partials when partials are given.</summary>
    Tone,
    Noise,
    /// <summary>A note sequence on a scale, each note voiced like a tone layer.</summary>
    Melody,
}
