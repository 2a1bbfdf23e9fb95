namespace Resonance.Engine.Audio;

/// <summary>
/// Synthesised mono PCM, peak at most 0.9, kept as 16-bit samples: the levels' music runs to
/// minutes of sound, and half the memory of floats costs nothing a listener could hear.
/// </summary>
public sealed class SoundClip
{
    const float Scale = short.MaxValue;

    readonly short[] pcm;

    /// <param name="samples">Values in −1..1; beyond, they are clipped.</param>
    public SoundClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * Scale);
        SampleRate = sampleRate;
    }

    /// <summary>A clip of 16-bit samples as they are (the clip keeps the array).</summary>
    public SoundClip(short[] pcm, int sampleRate)
    {
        this.pcm = pcm;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public int Length => pcm.Length;
    public float Seconds => pcm.Length / (float)SampleRate;

    /// <summary>The 16-bit samples.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    /// <summary>Sample <paramref name="index"/> in −1..1.</summary>
    public float this[int index] => pcm[index] / Scale;

    /// <summary>A copy of the samples in −1..1 (tools and tests that analyse the sound).</summary>
    public float[] ToFloats()
    {
        var values = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
            values[i] = pcm[i] / Scale;
        return values;
    }

    public float Peak()
    {
        var peak = 0;
        foreach (var s in pcm)
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak / Scale;
    }
}
