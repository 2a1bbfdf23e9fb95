namespace Resonance.Game.Tests.Motion;

using System.Numerics;
using Brumo.Utils;
using Resonance.Engine.Core;

public sealed class SpiralMotionTests
{
    static SpiralMotion Motion(float duration = 1f, float timeStep = 0.25f, int spreadCount = 1)
    {
        TestWorld.Create();
        var motion = new SpiralMotion { duration = duration, timeStep = timeStep, spreadCount = spreadCount, riseSpeed = 2f, spreadDistance = 0.5f };
        return motion;
    }

    static NoiseJiggler Jiggler(int seed) => new() { enable = true, angleFreq = 1.3f, angleAmp = 40f, modFreq = 0.7f, modAmp = 0.3f, octaves = 2, seed = seed };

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

    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0f, 100)]
    [InlineData(1f, 0.005f, 100)]
    [InlineData(0f, 0.25f, 0)]
    [InlineData(1f, 0.3f, 4)]
    public void RowsStepUpWhileTheHeightParameterStaysBelowTheDuration(float duration, float timeStep, int rows)
    {
        var motion = Motion(duration, timeStep);
        Assert.Equal(rows * 3, motion.SpiralGridBottomUp(0f).Length);
    }

    [Fact]
    public void WithoutNoiseEachPointSitsOnItsStrandAndHeightAtAnyTime()
    {
        var motion = Motion();
        foreach (var t in new[] { 0f, 1.5f, 40f })
        {
            var grid = motion.SpiralGridBottomUp(t);
            for (var r = 0; r < 4; r++)
                for (var s = -1; s <= 1; s++)
                    Assert.Equal(new Vector3(0.5f * s, 2f * 0.25f * r, 0f), grid[r * 3 + s + 1]);
        }
    }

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
        Assert.Equal(a, jiggler.Sample(3f, 1.3f, 10f, 1.5f));
        Assert.Equal(a, jiggler.Sample(2f, 0.3f, 10f, 1.5f));
        jiggler.enable = false;
        Assert.Equal(Vector3.Zero, jiggler.Sample(2f, 0.3f, 10f, 1.5f));
    }

    [Fact]
    public void TheSeedComesFromTheGameRandomSourceSoASeededRunRepeatsItsFlame()
    {
        Vector3[] Grid(int seed)
        {
            var world = TestWorld.Create();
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
            world.RunFrame(TestWorld.Frame);
            Assert.Equal((motion.Seed + 1, motion.Seed + 2), (motion.jiggler2.seed, motion.widthJiggler.seed));
            return [.. motion.SpiralGridBottomUp(1.25f)];
        }
        Assert.Equal(Grid(5), Grid(5));
        Assert.NotEqual(Grid(5), Grid(6));
    }
}
