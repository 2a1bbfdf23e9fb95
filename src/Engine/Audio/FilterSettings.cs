namespace Resonance.Engine.Audio;

public sealed class FilterSettings
{
    public FilterKind Kind { get; init; } = FilterKind.Lowpass;
    public float Cutoff { get; init; } = 1000f;
    /// <summary>When set, the cutoff glides exponentially to this value over the layer.</summary>
    public float? CutoffTo { get; init; }
    public float Q { get; init; } = 0.707f;
    /// <summary>Sways the cutoff; depth in octaves.</summary>
    public Modulator? Mod { get; init; }
}
