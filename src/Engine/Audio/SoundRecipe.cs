namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>How to synthesise one sound of an event; <see cref="Copies"/> expands it into several variants.</summary>
public sealed class SoundRecipe
{
    /// <summary>Seconds; for a looping event, the loop's period.</summary>
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public required float Duration { get; init; }
    [ContentRange(0, Synthesizer.MaxLayers)]
    public required List<SynthLayer> Layers { get; init; }
    /// <summary>The select-parameter value this sound answers to; unset answers to any.</summary>
    public float? Select { get; init; }
    /// <summary>Variants made from this recipe, each with its own seed.</summary>
    [ContentRange(1, Synthesizer.MaxCopies)]
    public int Copies { get; init; } = 1;
    /// <summary>Random pitch spread of the copies (0.05 = ±5 %), applied to every frequency.</summary>
    public float Vary { get; init; }
    /// <summary>Peak after normalisation, as a fraction of the 0.9 ceiling.</summary>
    public float Level { get; init; } = 1f;
    /// <summary>Fixed seed; by default derived from the event path and the variant's place.</summary>
    public int? Seed { get; init; }
}
