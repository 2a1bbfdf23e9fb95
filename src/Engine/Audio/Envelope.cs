/*
 * Computes a sound's level at any moment from time and gate alone, keeping no state between calls.
 */
namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

public sealed class Envelope
{
    public EnvelopeKind Kind { get; init; } = EnvelopeKind.Adsr;
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float Attack { get; init; } = 0.005f;
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float Decay { get; init; } = 0.1f;
    public float Sustain { get; init; } = 1f;
    [ContentRange(0, Synthesizer.MaxSeconds)]
    public float Release { get; init; } = 0.05f;

    /// <summary>Level at time t into a sound whose gate stays open for gate seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f)
            return 0f;
        // This kind ignores the gate, Sustain and Release.
        if (Kind == EnvelopeKind.Decay)
        {
            if (t < Attack)
                return t / Attack;
            // ln(1000) ≈ 6.9: the level is 1/1000 after Decay seconds.
            return MathF.Exp(-6.9078f * (t - Attack) / MathF.Max(Decay, 1e-4f));
        }
        // Past the gate this stays at the level reached when it closed, so a release can begin
        // mid-attack: Attack 0.1 with gate 0.05 falls from 0.5.
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate)
            return held;
        return Release <= 0f ? 0f : held * MathF.Max(0f, 1f - (t - gate) / Release);
    }

    float HeldLevel(float t)
    {
        // For t from 0 up, a zero Attack or Decay skips its branch and so its division.
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
