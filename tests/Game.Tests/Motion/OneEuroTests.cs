/*
 * Checks the One Euro filter on vectors against numbers worked out by hand, then on a simulated
 * noisy signal. The filter's state lives in a V3OneEuroData passed by ref, so calls must be made
 * in sample order with the same variable. Setting firstTime makes the next sample pass through
 * unchanged and seeds the state; later samples are blended with the previous output, more strongly
 * the higher the cutoff.
 */
namespace Resonance.Game.Tests.Motion;

using System.Numerics;
using Brumo.Utils;

public sealed class OneEuroTests
{
    static OneEuroParameters At60(float beta) => new() { rate = 60, minCutoff = 1, beta = beta, dCutoff = 1 };

    [Theory]
    [InlineData(0f, 0.094793f, 1f)]
    [InlineData(0.1f, 0.14110f, 1.56876f)]
    public void AStepAfterAFirstSampleAtTheOriginGivesTheReferenceValues(float beta, float x, float cutoff)
    {
        var data = new V3OneEuroData { firstTime = true };
        var first = OneEuroExtensions.oneEuro(Vector3.Zero, ref data, At60(beta));
        Assert.Equal(Vector3.Zero, first);
        Assert.Equal((Vector3.Zero, 1f, false), (data.edx, data.cutoff, data.firstTime));

        // A cutoff c at rate r gives the weight 1 / (1 + r / (2πc)), which is 0.094793 for 1 at
        // 60. The raw speed 60 is smoothed to 60 × 0.094793 = 5.6876. With beta 0.1 the cutoff
        // becomes 1 + 0.56876, and its weight 0.14110 is the new X.
        var step = OneEuroExtensions.oneEuro(Vector3.UnitX, ref data, At60(beta));
        Assert.Equal(x, step.X, 4);
        Assert.Equal(5.6876f, data.edx.X, 3);
        Assert.Equal(cutoff, data.cutoff, 4);
    }

    [Fact]
    public void ThreeStepsOffTheXAxisWithTheirOwnCutoffsGiveTheReferenceValues()
    {
        // Worked by hand from the filter's definition: the speed is the whole vector's, measured
        // against the previous filtered position and smoothed at dCutoff, not at minCutoff.
        var p = new OneEuroParameters { rate = 60, minCutoff = 0.5f, beta = 0.2f, dCutoff = 2f };
        var data = new V3OneEuroData { firstTime = true };
        OneEuroExtensions.oneEuro(Vector3.Zero, ref data, p);

        // The weight at dCutoff 2 is 0.173171, so the speed is 60 × 0.173171 = 10.3902 and the
        // cutoff 0.5 + 0.2 × 10.3902 = 2.5780.
        var second = OneEuroExtensions.oneEuro(new Vector3(0f, 1f, 0f), ref data, p);
        Assert.Equal(0.212581f, second.Y, 4);
        Assert.Equal(10.390243f, data.edx.Y, 3);
        Assert.Equal(2.578049f, data.cutoff, 4);

        // The raw speed is (30, 107.245), taken from the last output 0.212581. Smoothed, its
        // length is 27.655, so the cutoff is 0.5 + 5.531 = 6.031 and both axes share the weight
        // 0.3871.
        var third = OneEuroExtensions.oneEuro(new Vector3(0.5f, 2f, 0f), ref data, p);
        Assert.Equal(new Vector2(0.193546f, 0.904476f), new Vector2(third.X, third.Y), new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(5.195122f, 27.162671f), new Vector2(data.edx.X, data.edx.Y), new Vector2Comparer(1e-3f));
        Assert.Equal(6.031003f, data.cutoff, 3);
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void AConstantInputStaysAsItIsWithNoSpeed()
    {
        var data = new V3OneEuroData { firstTime = true };
        var input = new Vector3(3, -2, 7);
        // The comparison is exact: once seeded, the difference to the last output is zero, so no
        // rounding may creep in over the 20 calls.
        for (var i = 0; i < 20; i++)
            Assert.Equal(input, OneEuroExtensions.oneEuro(input, ref data, At60(0.5f)));
        Assert.Equal(Vector3.Zero, data.edx);
    }

    [Fact]
    public void AStateNotMarkedFirstStartsFromZero()
    {
        // A default state has firstTime false and a zero previous output, so the first sample is
        // smoothed as a step from 0 to 2.
        var data = new V3OneEuroData();
        var result = OneEuroExtensions.oneEuro(new Vector3(2, 0, 0), ref data, At60(0f));
        Assert.Equal(2f * 0.094793f, result.X, 4);
    }

    /// <summary>A noisy signal at 120 samples a second: at rest, then sweeping at 5 units a second.</summary>
    static (float restJitter, float rawJitter, float lag) Run(float beta)
    {
        // The fixed seed gives each beta the same noise, so the runs differ only by the filter.
        var noise = new Random(7);
        var p = new OneEuroParameters { rate = 120, minCutoff = 1, beta = beta, dCutoff = 1 };
        var data = new V3OneEuroData { firstTime = true };
        float restJitter = 0, rawJitter = 0, lag = 0;
        Vector3 last = default, lastRaw = default;
        for (var i = 0; i < 480; i++)
        {
            var t = i / 120f;
            var truth = t < 2f ? 0f : (t - 2f) * 5f;
            var raw = new Vector3(truth + (noise.NextSingle() - 0.5f) * 0.02f, 0, 0);
            var f = OneEuroExtensions.oneEuro(raw, ref data, p);
            // Jitter is summed only in the second second, after the filter has had time to settle.
            if (i > 120 && t < 2f)
            {
                restJitter += MathF.Abs(f.X - last.X);
                rawJitter += MathF.Abs(raw.X - lastRaw.X);
            }
            // Lag is summed from one second into the sweep. It is signed, positive while the
            // output trails the truth.
            if (t >= 3f)
                lag += truth - f.X;
            last = f;
            lastRaw = raw;
        }
        return (restJitter, rawJitter, lag);
    }

    [Fact]
    public void OnANoisySignalItSmoothesAtRestAndLagsLessUnderFastMotionAsBetaGrows()
    {
        var runs = new[] { 0f, 0.05f, 0.5f, 5f }.Select(Run).ToArray();
        foreach (var (rest, raw, _) in runs)
            Assert.True(rest < raw * 0.25f, $"rest jitter {rest} against raw {raw}");
        // Each run is compared with the one before, so the betas above must stay in ascending
        // order.
        for (var i = 1; i < runs.Length; i++)
            Assert.True(runs[i].lag < runs[i - 1].lag, $"lag {runs[i].lag} not below {runs[i - 1].lag}");
    }
}
