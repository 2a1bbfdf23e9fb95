/*
 * Checks the noise module through its public values only, with no stored reference numbers. The
 * tests compare modules with each other: equal seeds against different ones, few octaves against
 * many, scaled coordinates against a scaled frequency, and whole columns against single points.
 * Sample gives the seed test a fixed list of values, so two modules can be compared as arrays.
 */
namespace Resonance.Engine.Tests.Noise;

using Resonance.Engine.Noise;

public class PerlinModuleTests
{
    /// <summary>
    /// The steps differ per axis and are not whole numbers, so the points cross many cells at
    /// varied offsets. The first one is (-7.3, 2.2, 0).
    /// </summary>
    static double[] Sample(PerlinModule m, int count = 200)
    {
        var values = new double[count];
        for (var i = 0; i < count; i++)
            values[i] = m.GetValue(i * 0.173 - 7.3, i * 0.091 + 2.2, i * -0.057);
        return values;
    }

    [Fact]
    public void TheSameSeedGivesTheSameValuesAndOtherSeedsOthers()
    {
        var a = new PerlinModule(42) { OctaveCount = 4 };
        var b = new PerlinModule(42) { OctaveCount = 4 };
        var other = new PerlinModule(43) { OctaveCount = 4 };
        var first = Sample(a);
        Assert.Equal(first, Sample(b));
        Assert.NotEqual(first, Sample(other));

        // Reseeding back and forth rebuilds the same lattice.
        a.Seed = 43;
        Assert.Equal(Sample(other), Sample(a));
        a.Seed = 42;
        Assert.Equal(first, Sample(a));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(30)]
    public void ValuesStayWithinMinusOneToOneAndUseTheRange(int octaves)
    {
        var m = new PerlinModule(5) { OctaveCount = octaves };
        var max = 0.0;
        for (var i = 0; i < 20000; i++)
        {
            // The offsets take in negative y and a z around 100000, so the range must hold far
            // from the origin too.
            var v = m.GetValue(i * 0.0731, i * 0.0119 - 40.0, i * 0.0037 + 1e5);
            Assert.InRange(v, -1.0, 1.0);
            max = Math.Max(max, Math.Abs(v));
        }
        // Without a lower limit, a module that returned only zeros would pass the range check.
        Assert.True(max > 0.3, $"largest value {max}");
    }

    [Fact]
    public void MoreOctavesAddFineDetail()
    {
        // Turning points along a line: each octave doubles the frequency, so there are many more.
        static int TurningPoints(int octaves)
        {
            var m = new PerlinModule(9) { OctaveCount = octaves };
            var turns = 0;
            var previous = m.GetValue(0.5, 0.25, 0.0);
            var rising = false;
            for (var i = 1; i <= 5000; i++)
            {
                var v = m.GetValue(0.5 + i * 0.002, 0.25, 0.0);
                // The first step has no earlier direction to compare with, so turns count from the
                // second step on.
                if (i > 1 && (v > previous) != rising)
                    turns++;
                rising = v > previous;
                previous = v;
            }
            return turns;
        }

        var one = TurningPoints(1);
        var six = TurningPoints(6);
        Assert.True(six > one * 4, $"{six} turning points with six octaves, {one} with one");
    }

    [Fact]
    public void OctaveCountIsKeptWithinRangeAndFrequencyScalesCoordinates()
    {
        var m = new PerlinModule { OctaveCount = 0 };
        Assert.Equal(1, m.OctaveCount);
        m.OctaveCount = 99;
        Assert.Equal(PerlinModule.MaxOctaves, m.OctaveCount);

        var slow = new PerlinModule(3) { OctaveCount = 1 };
        var fast = new PerlinModule(3) { OctaveCount = 1, Frequency = 2.0 };
        // Doubling the frequency must equal doubling the coordinates: 1.3 * 2 = 2.6 on x. The
        // values are compared to 12 decimal places, as the two products may round differently.
        Assert.Equal(slow.GetValue(2.6, -1.4, 0.8), fast.GetValue(1.3, -0.7, 0.4), 12);
    }
    [Theory]
    [InlineData(0, 1, 0.0, 1.0)]
    [InlineData(7, 2, 0.0, 2.7)]
    [InlineData(3, 2, 0.5, 0.13)]
    [InlineData(11, 6, -3.25, 1.9)]
    [InlineData(99, 30, 12.0, -0.4)]
    public void AColumnGivesTheValuesOfItsPointsBitForBit(int seed, int octaves, double z, double yStep)
    {
        // None of the three settings is a round power of two, so a different order of operations
        // in GetColumn is likely to show in the last bits.
        var m = new PerlinModule(seed) { OctaveCount = octaves, Frequency = 1.3, Lacunarity = 2.1, Persistence = 0.45 };
        foreach (var x in new[] { 0.0, -1.5, 0.318, 2.999999, 100.25, -257.75 })
        {
            // Heights that cross cells, sit on lattice lines and go below zero, as a flame's do.
            var ys = Enumerable.Range(0, 40).Select(i => -3.0 + i * yStep).Append(0.0).Append(5.0).ToArray();
            var column = new double[ys.Length];
            m.GetColumn(x, z, ys, column);
            for (var i = 0; i < ys.Length; i++)
                Assert.Equal(m.GetValue(x, ys[i], z), column[i]);
        }
    }
}
