namespace Resonance.Engine.Audio;

public sealed class SoundParameter
{
    public required string Name { get; init; }
    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    public float Default { get; init; }
    public ParameterMode Mode { get; init; } = ParameterMode.Select;
    /// <summary>Pitch or volume factor at <see cref="Min"/>.</summary>
    public float From { get; init; } = 1f;
    /// <summary>Pitch or volume factor at <see cref="Max"/>.</summary>
    public float To { get; init; } = 1f;

    public float Clamp(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, MathF.Max(Min, Max));

    /// <summary>The shaping factor for a value, interpolated over the range.</summary>
    public float FactorAt(float value)
    {
        float span = Max - Min;
        float k = span <= 0f ? 0f : (Clamp(value) - Min) / span;
        return From + (To - From) * k;
    }
}
