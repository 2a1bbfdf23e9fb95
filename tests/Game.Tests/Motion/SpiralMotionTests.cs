/*
 * Checks the grid of points that SpiralMotion builds and the noise that bends it. The first tests
 * build a motion directly and call SpiralGridBottomUp with a time; the last one attaches the
 * motion to a scene object and runs a frame, because the jiggler seeds are in place only after
 * that. The grid is one flat array, row after row from the bottom, with the strands of a row from
 * left to right, so a point sits at row * width + column. Noise from NoiseJiggler is tested by
 * itself first and then as part of the grid.
 */
namespace Resonance.Game.Tests.Motion;

using System.Numerics;
using Brumo.Utils;
using Resonance.Engine.Core;
using Resonance.Game.Tests.Common;

public sealed class SpiralMotionTests
{
    /// <summary>
    /// The motion is never attached to a scene object, so no frame runs and a test passes the time
    /// in itself. With the defaults there are three strands at x -0.5, 0 and 0.5, and four rows at
    /// heights 0, 0.5, 1 and 1.5, which is riseSpeed 2 times steps of 0.25.
    /// </summary>
    static SpiralMotion Motion(float duration = 1f, float timeStep = 0.25f, int spreadCount = 1)
    {
        TestWorld.Create();
        var motion = new SpiralMotion { duration = duration, timeStep = timeStep, spreadCount = spreadCount, riseSpeed = 2f, spreadDistance = 0.5f };
        return motion;
    }

    /// <summary>
    /// Settings are the same for all callers apart from the seed, so two jigglers differ in pattern
    /// and not in strength or frequency.
    /// </summary>
    static NoiseJiggler Jiggler(int seed) => new() { enable = true, angleFreq = 1.3f, angleAmp = 40f, modFreq = 0.7f, modAmp = 0.3f, octaves = 2, seed = seed };

    /// <summary>
    /// A spreadCount of 2 means two strands on either side of the middle: 2 + 1 + 2 = 5, or 4 with
    /// skipMiddle, which leaves a gap at x = 0 and does not close the others up. A count of 0 still
    /// leaves the middle strand.
    /// </summary>
    [Theory]
    [InlineData(2, false, 5, new[] { -2, -1, 0, 1, 2 })]
    [InlineData(2, true, 4, new[] { -2, -1, 1, 2 })]
    [InlineData(0, false, 1, new[] { 0 })]
    public void StrandsRunFromTheLeftSideToTheRight(int spreadCount, bool skipMiddle, int width, int[] sides)
    {
        var motion = Motion(spreadCount: spreadCount);
        motion.skipMiddle = skipMiddle;
        Assert.Equal(width, motion.width);
        var grid = motion.SpiralGridBottomUp(0f);
        Assert.Equal(sides.Select(s => s * 0.5f), grid.Take(width).Select(p => p.X));
    }

    /// <summary>
    /// Rows start at 0 and must stay below the duration: a step of 0.3 gives 0, 0.3, 0.6 and 0.9,
    /// so four rows, and a duration of 0 gives none. Steps of 0 and 0.005 both give 100 rows,
    /// although 1 / 0.005 is 200, so tiny steps cannot make the grid grow without limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0f, 100)]
    [InlineData(1f, 0.005f, 100)]
    [InlineData(0f, 0.25f, 0)]
    [InlineData(1f, 0.3f, 4)]
    public void RowsStepUpWhileTheHeightParameterStaysBelowTheDuration(float duration, float timeStep, int rows)
    {
        var motion = Motion(duration, timeStep);
        // The helper's default spreadCount of 1 makes three strands, hence three points a row.
        Assert.Equal(rows * 3, motion.SpiralGridBottomUp(0f).Length);
    }

    [Fact]
    public void WithoutNoiseEachPointSitsOnItsStrandAndHeightAtAnyTime()
    {
        var motion = Motion();
        foreach (var t in new[] { 0f, 1.5f, 40f })
        {
            var grid = motion.SpiralGridBottomUp(t);
            // Adding 1 to s turns the sides -1, 0, 1 into columns 0, 1, 2 of the row.
            for (var r = 0; r < 4; r++)
                for (var s = -1; s <= 1; s++)
                    Assert.Equal(new Vector3(0.5f * s, 2f * 0.25f * r, 0f), grid[r * 3 + s + 1]);
        }
    }

    /// <summary>
    /// The same array comes back for another time, so a caller that wants to keep an earlier grid
    /// has to copy it. Changing spreadCount changes the length, and a new array is made.
    /// </summary>
    [Fact]
    public void TheGridIsOneArrayWhileItsShapeHolds()
    {
        var motion = Motion();
        var grid = motion.SpiralGridBottomUp(0f);
        Assert.Same(grid, motion.SpiralGridBottomUp(3f));
        motion.spreadCount = 2;
        Assert.NotSame(grid, motion.SpiralGridBottomUp(3f));
    }

    [Fact]
    public void TheNoisePatternClimbsOneUnitOfHeightPerSecondAndADisabledJigglerAddsNothing()
    {
        var jiggler = Jiggler(11);
        var a = jiggler.Sample(2f, 0.3f, 10f, 1.5f);
        Assert.NotEqual(Vector3.Zero, a);
        // Time minus height is 1.7 in both calls (2 - 0.3 and 3 - 1.3), and the pattern depends on
        // that difference. The jiggler here keeps its default ampCurve; a curve that varies with
        // height would scale the two samples differently.
        Assert.Equal(a, jiggler.Sample(3f, 1.3f, 10f, 1.5f));
        Assert.Equal(a, jiggler.Sample(2f, 0.3f, 10f, 1.5f));
        jiggler.enable = false;
        Assert.Equal(Vector3.Zero, jiggler.Sample(2f, 0.3f, 10f, 1.5f));
    }

    /// <summary>
    /// SampleColumn takes a whole strand at once and writes into an array the caller owns, one
    /// entry for each height. The comparison is exact, so a change to the arithmetic of Sample has
    /// to be made in SampleColumn too, down to the rounding.
    /// </summary>
    [Fact]
    public void AStrandReadAsAColumnGivesWhatItsPointsGiveOneByOne()
    {
        var jiggler = Jiggler(5);
        jiggler.ampCurve.keys = [new(0f, 0.2f), new(1f, 1f)];
        float[] heights = [0f, 0.1f, 0.2f, 0.3f, 0.7f, 1.1f, 1.5f, 1.6f];
        var column = new Vector3[heights.Length];
        foreach (var (t, side) in new[] { (0f, 0f), (2.5f, -1.2f), (40.3f, 0.9f) })
        {
            jiggler.SampleColumn(t, heights, 1.6f, side, column);
            for (var i = 0; i < heights.Length; i++)
                Assert.Equal(jiggler.Sample(t, heights[i], 1.6f, side), column[i]);
        }
        // The two ways of sampling must also agree when the angle amplitude is zero, and a
        // disabled jiggler must fill the column with zero vectors.
        jiggler.angleAmp = 0f;
        jiggler.SampleColumn(2.5f, heights, 1.6f, 0.3f, column);
        Assert.Equal(heights.Select(h => jiggler.Sample(2.5f, h, 1.6f, 0.3f)), column);
        jiggler.enable = false;
        jiggler.SampleColumn(2.5f, heights, 1.6f, 0.3f, column);
        Assert.All(column, v => Assert.Equal(Vector3.Zero, v));
    }

    /// <summary>
    /// Rebuilds the grid from single samples and compares it point by point, with every option
    /// switched on together. This pins down how the parts combine: wobble from two jigglers, a
    /// width factor shared by a row, and a spread that narrows with height.
    /// </summary>
    [Fact]
    public void ANoisyGridPutsEachPointWhereItsStrandsSamplesSayAtAnyTime()
    {
        var motion = Motion(duration: 1.6f, timeStep: 0.1f, spreadCount: 4);
        (motion.skipMiddle, motion.wobbleAmp, motion.spreadVariation) = (true, 0.3f, 0.4f);
        (motion.jiggler1, motion.jiggler2, motion.widthJiggler) = (Jiggler(1), Jiggler(2), Jiggler(3));
        motion.useSpreadCurve = true;
        motion.spreadDistanceCurve.keys = [new(0f, 1f), new(1f, 0.3f)];
        // A width sampler without an angle leaves the width as it is, noise or not.
        foreach (var (t, widthAngle) in new[] { (0f, 40f), (0.75f, 40f), (33.3f, 40f), (0.75f, 0f) })
        {
            motion.widthJiggler.angleAmp = widthAngle;
            var grid = motion.SpiralGridBottomUp(t);
            var p = 0f;
            // The height is built by repeated adding because the vectors are compared exactly; r *
            // 0.1f can round to a slightly different float.
            for (var r = 0; r < 16; r++, p += 0.1f)
            {
                // The width jiggler is read once a row at side 0, and its X is added to 1, so the
                // strands of a row widen and narrow together.
                var f = motion.widthJiggler.Sample(t, p, 1.6f, 0f).X + 1f;
                var n = 0;
                for (var side = -4; side <= 4; side++)
                {
                    // Skipping the middle does not advance n, so side -1 is column 3 and side 1 is
                    // column 4 of the eight.
                    if (side == 0)
                        continue;
                    // The factor 0.4 is spreadVariation: it gives each strand its own place in the
                    // noise, so neighbours do not wobble in step.
                    var wobble = motion.jiggler1.Sample(t, p, 1.6f, 0.4f * side) + motion.jiggler2.Sample(t, p, 1.6f, 0.4f * side);
                    // The curve is read at the fraction of the duration, so the bottom row has the
                    // full spread and higher rows draw in towards 0.3.
                    var a = motion.spreadDistanceCurve.Evaluate(p / 1.6f);
                    var expected = new Vector3(0f, p * 2f, 0f) + wobble * 0.3f + new Vector3(0.5f * side * a * f, 0f, 0f);
                    Assert.Equal(expected, grid[r * 8 + n]);
                    n++;
                }
            }
        }
    }

    [Fact]
    public void TheSeedComesFromTheGameRandomSourceSoASeededRunRepeatsItsFlame()
    {
        Vector3[] Grid(int seed)
        {
            var world = TestWorld.Create();
            // The source is seeded before the component exists, so whatever the component draws
            // comes from a known state.
            GameRandom.Seed(seed);
            var motion = new SceneObject("flame").AddComponent<SpiralMotion>();
            motion.duration = 1f;
            motion.timeStep = 0.1f;
            motion.spreadCount = 2;
            motion.riseSpeed = 1f;
            motion.wobbleAmp = 1f;
            motion.jiggler1 = Jiggler(0);
            motion.jiggler2 = Jiggler(0);
            motion.widthJiggler = Jiggler(0);
            // The jigglers were assigned with seed 0; once the frame has run they hold seeds
            // counted up from the motion's own, which keeps their patterns apart.
            world.RunFrame(TestWorld.Frame);
            Assert.Equal((motion.Seed + 1, motion.Seed + 2), (motion.jiggler2.seed, motion.widthJiggler.seed));
            return [.. motion.SpiralGridBottomUp(1.25f)];
        }
        Assert.Equal(Grid(5), Grid(5));
        Assert.NotEqual(Grid(5), Grid(6));
    }
}
