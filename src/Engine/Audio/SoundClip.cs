namespace Resonance.Engine.Audio;

/// <summary>Synthesised mono PCM, peak at most 0.9.</summary>
public sealed class SoundClip(float[] samples, int sampleRate)
{
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Seconds => Samples.Length / (float)SampleRate;

    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
