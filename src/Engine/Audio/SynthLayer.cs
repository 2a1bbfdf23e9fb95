namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>One voice of a recipe. Fields a kind does not use are ignored.</summary>
public sealed class SynthLayer
{
    public required LayerKind Kind { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>Seconds into the sound where the layer begins.</summary>
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float Start { get; init; }
    /// <summary>Seconds the layer's gate stays open; to the end of the sound when unset.</summary>
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float? Length { get; init; }
    public Envelope? Envelope { get; init; }
    public FilterSettings? Filter { get; init; }
    public Modulator? AmpMod { get; init; }

    // Tone and melody voice.
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Freq { get; init; } = 440f;
    /// <summary>Exponential glide to this frequency over the layer (one-shots only).</summary>
    public float? GlideTo { get; init; }
    public Modulator? PitchMod { get; init; }
    [ContentRange(0, Synthesizer.MaxPartials)]
    public List<Partial>? Partials { get; init; }

    // Noise.
    public NoiseColor Color { get; init; } = NoiseColor.White;
    public Grains? Grains { get; init; }

    // Melody.
    public float Tempo { get; init; } = 60f;
    /// <summary>Frequency of degree 0.</summary>
    public float Root { get; init; } = 261.63f;
    /// <summary>Semitones of one octave of the scale; degrees past its end climb octaves.</summary>
    public List<int> Scale { get; init; } = [0, 2, 4, 7, 9];
    /// <summary>"degree:beats" items separated by spaces; "a+b:beats" is a chord, "-:beats" a rest.</summary>
    public string Notes { get; init; } = "";
}
