namespace Resonance.Engine.Platform;

/// <summary>
/// The safety limiter on the final stereo mix: nothing it lets out peaks above <see cref="CeilingDb"/>,
/// between samples included, and under the ceiling it passes the mix untouched. It looks
/// <see cref="Latency"/> frames ahead, so the gain is already down when a peak arrives and comes
/// down smoothly (a ramp over the look-ahead, not a step); after the peak it recovers slowly
/// (<see cref="ReleaseSeconds"/>), so a burst does not make the bed breathe. Both channels share one
/// gain, keeping the image in place. One limiter per sound card, fed from one thread.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level let out, in dB of full scale: under -1 dBTP with room for how meters interpolate.</summary>
    public const float CeilingDb = -1.5f;

    const float LookAheadSeconds = 0.005f;
    // Held a while before letting go, longer than a low note's cycle: a gain that rose between
    // the crests of a loud bass would follow its waveform and distort it.
    const float HoldSeconds = 0.05f;
    const float ReleaseSeconds = 0.2f;

    // Between-sample peaks are found by interpolating at quarter steps with a windowed sinc over
    // this many samples; a limit on the samples alone lets a high partial through over the ceiling.
    const int Taps = 16;
    const int Phases = 3;
    static readonly float[] interpolation = Interpolation();

    readonly float ceiling;
    readonly int lookAhead;
    readonly double release;
    readonly int hold;
    int holding;
    // The input, delayed until the gain has seen it and its neighbours.
    readonly float[] delayLeft, delayRight;
    // The latest samples, for the between-sample estimate.
    readonly float[] historyLeft = new float[Taps], historyRight = new float[Taps];
    // The gains the peaks ask for over the look-ahead, kept as a queue rising from its least.
    readonly float[] wanted;
    readonly long[] wantedAt;
    int minimumHead, minimumCount;
    // The gain after release, averaged over the look-ahead: the ramp down to a peak.
    readonly double[] smoothing;
    double smoothingSum;
    int reducedSlots;
    double released = 1.0;
    long index;

    public MasterLimiter(int sampleRate = 44100)
    {
        ceiling = MathF.Pow(10f, CeilingDb / 20f);
        lookAhead = Math.Max(Taps, (int)MathF.Round(LookAheadSeconds * sampleRate));
        release = 1.0 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        hold = (int)(HoldSeconds * sampleRate);
        Latency = lookAhead + Taps / 2 - 1;
        delayLeft = new float[Latency];
        delayRight = new float[Latency];
        wanted = new float[lookAhead + 2];
        wantedAt = new long[lookAhead + 2];
        smoothing = new double[lookAhead];
        Array.Fill(smoothing, 1.0);
        smoothingSum = lookAhead;
    }

    MasterLimiter(MasterLimiter from)
    {
        ceiling = from.ceiling;
        lookAhead = from.lookAhead;
        release = from.release;
        hold = from.hold;
        holding = from.holding;
        Latency = from.Latency;
        delayLeft = (float[])from.delayLeft.Clone();
        delayRight = (float[])from.delayRight.Clone();
        historyLeft = (float[])from.historyLeft.Clone();
        historyRight = (float[])from.historyRight.Clone();
        wanted = (float[])from.wanted.Clone();
        wantedAt = (long[])from.wantedAt.Clone();
        minimumHead = from.minimumHead;
        minimumCount = from.minimumCount;
        smoothing = (double[])from.smoothing.Clone();
        smoothingSum = from.smoothingSum;
        reducedSlots = from.reducedSlots;
        released = from.released;
        index = from.index;
    }

    /// <summary>How many frames the output lags the input.</summary>
    public int Latency { get; }

    /// <summary>The gain applied to the frame let out last: 1 when nothing was limited.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>A limiter in the same state, to play out what this one holds without disturbing it.</summary>
    public MasterLimiter Copy() => new(this);

    /// <summary>Limits interleaved stereo frames in place; each comes out <see cref="Latency"/> frames later.</summary>
    public void Process(Span<float> interleaved)
    {
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
            Process(ref interleaved[i], ref interleaved[i + 1]);
    }

    /// <summary>Takes one frame in and gives back the one from <see cref="Latency"/> frames before, limited.</summary>
    public void Process(ref float left, ref float right)
    {
        // A sound gone wrong (not a number, infinite) would poison every sample near it: it is dropped.
        if (!float.IsFinite(left))
            left = 0f;
        if (!float.IsFinite(right))
            right = 0f;
        Push(historyLeft, left);
        Push(historyRight, right);
        // The peak at the middle of the history and on the way to it from the sample before.
        float peak = MathF.Max(MathF.Abs(historyLeft[Taps / 2]), MathF.Abs(historyRight[Taps / 2]));
        for (int phase = 0; phase < Phases; phase++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Interpolate(historyLeft, phase)), MathF.Abs(Interpolate(historyRight, phase))));
        float want = peak > ceiling ? ceiling / peak : 1f;

        // The least gain wanted over the look-ahead: the ramp reaches it before the peak comes out.
        while (minimumCount > 0 && wanted[(minimumHead + minimumCount - 1) % wanted.Length] >= want)
            minimumCount--;
        int back = (minimumHead + minimumCount) % wanted.Length;
        wanted[back] = want;
        wantedAt[back] = index;
        minimumCount++;
        if (wantedAt[minimumHead] < index - lookAhead)
        {
            minimumHead = (minimumHead + 1) % wanted.Length;
            minimumCount--;
        }
        double least = wanted[minimumHead];

        // Down at once, held, back up slowly; never above the least wanted, so the average below stays under it too.
        if (least < released)
        {
            released = least;
            holding = hold;
        }
        else if (holding > 0)
        {
            holding--;
        }
        else
        {
            released += (least - released) * release;
            // The last ten-thousandth joined in one step, far under hearing, so the gain gets back to exactly one.
            if (least - released < 1e-4)
                released = least;
        }

        int s = (int)(index % smoothing.Length);
        if (smoothing[s] < 1.0)
            reducedSlots--;
        smoothingSum += released - smoothing[s];
        smoothing[s] = released;
        if (released < 1.0)
            reducedSlots++;
        // Unlimited, the gain is exactly one: the sum's rounding never colours a quiet mix.
        float gain;
        if (reducedSlots == 0)
        {
            smoothingSum = smoothing.Length;
            gain = 1f;
        }
        else
        {
            gain = (float)(smoothingSum / smoothing.Length);
        }

        int d = (int)(index % Latency);
        float outLeft = delayLeft[d], outRight = delayRight[d];
        delayLeft[d] = left;
        delayRight[d] = right;
        index++;
        Gain = gain;
        left = outLeft * gain;
        right = outRight * gain;
    }

    static void Push(float[] history, float sample)
    {
        Array.Copy(history, 1, history, 0, Taps - 1);
        history[Taps - 1] = sample;
    }

    // The value a quarter, half or three quarters of the way from the sample before the middle to the middle.
    static float Interpolate(float[] history, int phase)
    {
        float sum = 0f;
        int at = phase * Taps;
        for (int i = 0; i < Taps; i++)
            sum += history[i] * interpolation[at + i];
        return sum;
    }

    static float[] Interpolation()
    {
        var table = new float[Phases * Taps];
        for (int phase = 0; phase < Phases; phase++)
        {
            // The point lies between samples Taps/2 - 1 and Taps/2.
            double at = Taps / 2 - 1 + (phase + 1) / 4.0;
            for (int i = 0; i < Taps; i++)
            {
                double x = at - i;
                double sinc = Math.Abs(x) < 1e-9 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                // A Blackman window across the taps.
                double w = (x + Taps / 2.0) / Taps;
                double window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                table[phase * Taps + i] = (float)(sinc * window);
            }
        }
        return table;
    }
}
