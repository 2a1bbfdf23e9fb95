/*
 * Checks the limiter that keeps the final mix under a ceiling, first by itself and then inside a
 * Mixdown. Bed builds a quiet stereo signal with a loud burst in it, Limit runs it through a new
 * limiter frame by frame, and the tests compare output and gain with the input. The output lags
 * the input by Latency frames, and since samples are interleaved in left and right pairs,
 * comparisons shift by twice that many samples. TruePeak measures the result between samples as
 * well, without using any of the limiter's code.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Platform;

public sealed class MasterLimiterTests
{
    const int Rate = Synthesizer.SampleRate;
    /// <summary>
    /// One decibel below full scale as a plain factor: 10^(-1/20), about 0.891.
    /// </summary>
    static readonly float promised = MathF.Pow(10f, -1f / 20f);

    // A quiet bed (a low sine and a fifth over it, peaking at 0.3) under a loud burst from 0.5 s to 0.6 s.
    static float[] Bed(int frames, Func<int, (float left, float right)> burst)
    {
        var mix = new float[2 * frames];
        for (int i = 0; i < frames; i++)
        {
            float bed = 0.2f * MathF.Sin(2 * MathF.PI * 110 * i / Rate) + 0.1f * MathF.Sin(2 * MathF.PI * 165 * i / Rate);
            var (l, r) = i >= Rate / 2 && i < Rate * 6 / 10 ? burst(i) : (0f, 0f);
            mix[2 * i] = bed + l;
            mix[2 * i + 1] = bed + r;
        }
        return mix;
    }

    static float Sine(double freq, int i, double phase = 0) => (float)Math.Sin(2 * Math.PI * freq * i / Rate + phase);

    public static TheoryData<string> Bursts => ["low sine at +6 dBFS", "sine at a quarter of the rate, peaks between samples", "one sample at 4", "left only, full scale square"];

    /// <summary>
    /// The names in Bursts are the keys here, and a name that matches none of the others falls
    /// through to the square wave, so a new burst needs an entry in both places.
    /// </summary>
    static (float, float) Burst(string kind, int i) => kind switch
    {
        "low sine at +6 dBFS" => (2f * Sine(220, i), 2f * Sine(220, i)),
        // Every sample at 0.64, under the ceiling; the wave between them at 0.9.
        "sine at a quarter of the rate, peaks between samples" => (0.9f * Sine(Rate / 4.0, i, Math.PI / 4), 0.9f * Sine(Rate / 4.0, i, Math.PI / 4)),
        "one sample at 4" => (i == Rate * 55 / 100 ? 4f : 0f, 0f),
        _ => (Sine(300, i) >= 0 ? 0.7f : -0.7f, 0f),
    };

    static (float[] output, float[] gains) Limit(float[] mix)
    {
        var limiter = new MasterLimiter();
        // The limiter overwrites the samples it is given, so it works on a copy and the caller can
        // still compare with the mix that went in.
        var output = (float[])mix.Clone();
        var gains = new float[mix.Length / 2];
        for (int i = 0; i < gains.Length; i++)
        {
            limiter.Process(ref output[2 * i], ref output[2 * i + 1]);
            gains[i] = limiter.Gain;
        }
        return (output, gains);
    }

    [Theory]
    [MemberData(nameof(Bursts))]
    public void ABurstComesOutUnderTheCeilingBetweenSamplesTooAndTheBedAroundItUntouched(string kind)
    {
        var mix = Bed(3 * Rate, i => Burst(kind, i));
        var (output, gains) = Limit(mix);
        var latency = new MasterLimiter().Latency;

        // Guards the test itself: a burst that never went over the ceiling would pass the checks
        // below without any limiting.
        Assert.True(TruePeak(mix) > promised, "the burst is over the ceiling going in");
        var peak = TruePeak(output);
        Assert.True(peak <= promised, $"{20 * MathF.Log10(peak):F2} dBTP let out");
        // Before the look-ahead reaches the burst, the bed comes out as it went in, only later.
        for (int i = 0; i < Rate / 2 - 2 * latency; i++)
            Assert.Equal(mix[i], output[i + 2 * latency]);
        // Down to the peak in a ramp, never a step.
        var largestStep = gains.Zip(gains.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(largestStep < 0.01f, $"the gain steps by {largestStep}");
        // Back to the bed at full level once the burst has gone.
        Assert.Equal(1f, gains[^1]);
    }

    [Fact]
    public void ASampleThatIsNotANumberOrInfiniteIsDroppedAndTheBedAroundItPlaysOn()
    {
        // The left channel gets the NaN and the right the infinity, both in the one frame at 0.55
        // s.
        var mix = Bed(Rate, i => i == Rate * 55 / 100 ? (float.NaN, float.PositiveInfinity) : (0f, 0f));
        var (output, gains) = Limit(mix);
        var latency = new MasterLimiter().Latency;

        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        // The gain must not react at all. An infinite peak would otherwise pull it towards zero,
        // and a NaN would stay in any running value.
        Assert.Equal(1f, gains.Min());
        int at = Rate * 55 / 100;
        // The whole bad frame comes out as silence, bed included, and the next one is already
        // exact again.
        Assert.Equal((0f, 0f), (output[2 * (at + latency)], output[2 * (at + latency) + 1]));
        Assert.Equal(mix[2 * (at + 1)], output[2 * (at + 1 + latency)]);
    }

    [Fact]
    public void ASteadyLoudToneIsHeldAtOneGainThatDoesNotFollowItsWaveform()
    {
        // One cycle at 55 Hz lasts about 18 ms, so the window that opens 20 ms into the burst
        // starts past the first. Holding an amplitude of 2 under 0.891 takes a gain of about 0.45,
        // hence the bound of 0.5.
        var mix = Bed(Rate, i => (2f * Sine(55, i), 2f * Sine(55, i)));
        var (_, gains) = Limit(mix);

        // Past the first cycle of the burst, the gain stays put through every later cycle (no pumping at 55 Hz).
        var held = gains[(Rate * 52 / 100)..(Rate * 6 / 10)];
        Assert.True(held.Max() - held.Min() < 1e-3f, $"the gain moves from {held.Min()} to {held.Max()} under a steady tone");
        Assert.True(held.Max() < 0.5f, "the tone is limited");
    }

    [Fact]
    public void AMixdownOverFullScaleIsRecordedUnderTheCeilingAtTheFramesItWasMixedIn()
    {
        var mixdown = new Mixdown();
        mixdown.Open(Rate);
        int a = mixdown.OpenStream(Rate), b = mixdown.OpenStream(Rate);
        // Both streams play this tone and add up: 0.2 in the first quarter second, which needs no
        // limiting, then 2, far over the ceiling.
        var tone = Enumerable.Range(0, Rate).Select(i => i < Rate / 4 ? 0.1f * Sine(440, i) : Sine(440, i)).ToArray();
        foreach (var s in new[] { a, b })
        {
            mixdown.Queue(s, tone);
            mixdown.Play(s);
        }
        mixdown.Mix(Rate);

        using var file = new MemoryStream();
        mixdown.WriteWav(file);
        // The samples are read as 32-bit floats from byte 58 on, so a change in the header's
        // length would break this test.
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(file.ToArray().AsSpan(58)).ToArray();
        // One second of stereo, no more and no less: the limiter's delay must neither lengthen the
        // recording nor shift it.
        Assert.Equal(2 * Rate, samples.Length);
        // The quiet start lands where it was mixed, untouched; the loud rest is held under the ceiling.
        for (int i = 0; i < Rate / 8; i++)
            Assert.Equal(0.2f * Sine(440, i), samples[2 * i], 1e-6f);
        Assert.True(TruePeak(samples) <= promised, $"{20 * MathF.Log10(TruePeak(samples)):F2} dBTP recorded");
        // The last 100 frames must still be loud. If the frames held back by the limiter's delay
        // were not written, the end would be missing.
        Assert.True(samples[^200..].Max() > 0.7f, "the end of the recording is played out");
    }

    // An independent meter: each channel oversampled eight times by a long windowed sinc.
    static float TruePeak(float[] interleaved)
    {
        // Row p of the kernel estimates the wave p/8 of a sample after frame n, from 32 frames
        // before it to 31 after.
        const int half = 32, over = 8;
        var kernel = new double[over, 2 * half];
        for (int p = 0; p < over; p++)
        {
            for (int k = 0; k < 2 * half; k++)
            {
                double x = p / (double)over - (k - half);
                // At x = 0 the formula would be 0 / 0, where the limit is 1.
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                // The window reaches zero at a distance of 33, and x never goes past 32.875, so
                // the weights fade out smoothly.
                double w = 0.5 + 0.5 * Math.Cos(Math.PI * x / (half + 1));
                kernel[p, k] = sinc * w;
            }
        }
        int frames = interleaved.Length / 2;
        float peak = 0f;
        for (int c = 0; c < 2; c++)
        {
            for (int n = 0; n < frames; n++)
            {
                peak = MathF.Max(peak, MathF.Abs(interleaved[2 * n + c]));
                // Offset 0 is the sample itself, already taken above, so the sum starts at 1/8.
                for (int p = 1; p < over; p++)
                {
                    double sum = 0;
                    for (int k = 0; k < 2 * half; k++)
                    {
                        int at = n + k - half;
                        // Frames outside the signal count as silence.
                        if (at >= 0 && at < frames)
                            sum += interleaved[2 * at + c] * kernel[p, k];
                    }
                    peak = MathF.Max(peak, (float)Math.Abs(sum));
                }
            }
        }
        return peak;
    }
}
