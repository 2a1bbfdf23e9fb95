/*
 * Checks the ribbon mesh that FlameFX builds from the grid of points a SpiralMotion gives. Flame
 * makes a world and one object carrying both components and a MeshFilter; a test may then change
 * the settings, runs frames and reads the result from filter.mesh. A grid of w strands and h rows
 * should give w × h vertices and (w − 1) × (h − 1) quads, which the expected counts follow.
 */
namespace Resonance.Game.Tests.Motion;

using System.Numerics;
using Brumo;
using Brumo.Utils;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Game.Tests.Common;

public sealed class FlameFXTests
{
    /// <summary>A flame on a plain spiral: <paramref name="spreadCount"/> strands each side, rows from <paramref name="duration"/> over steps of 1.</summary>
    static (World world, FlameFX flame, MeshFilter filter, SpiralMotion motion) Flame(int spreadCount, bool skipMiddle, float duration)
    {
        var world = TestWorld.Create();
        var o = new SceneObject("flame");
        var filter = o.AddComponent<MeshFilter>();
        var motion = o.AddComponent<SpiralMotion>();
        (motion.spreadCount, motion.skipMiddle, motion.duration, motion.timeStep, motion.riseSpeed, motion.spreadDistance) = (spreadCount, skipMiddle, duration, 1f, 1f, 1f);
        var flame = o.AddComponent<FlameFX>();
        flame.directionStyle = TriDirectionStyle.Up;
        return (world, flame, filter, motion);
    }

    [Fact]
    public void AGridThreeWideAndFourHighGivesSixQuadsSharingTheTexture()
    {
        // One strand each side plus the middle makes 3 columns, and duration 4 at steps of 1 makes
        // 4 rows, so 2 × 3 quads or 12 triangles.
        var (world, flame, filter, _) = Flame(1, false, 4f);
        world.RunFrame(TestWorld.Frame);
        var mesh = filter.mesh!;
        Assert.Equal(12, mesh.GetTriangles().Length / 3);
        // Neighbouring quads share their corners: the grid's 12 points, each with one coordinate.
        Assert.Equal(12, mesh.VertexCount);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            // X runs from -1 to 1 and Y from 0 to 3, so both are rescaled to 0..1; the point (0,
            // 3) gets (0.5, 1).
            Assert.Equal(new Vector2((p.X + 1f) / 2f, p.Y / 3f), mesh.Uvs[v]);
        }
        Assert.Same(mesh, flame.Builder!.Bake());
    }

    [Fact]
    public void AGridTwoWideGivesOneColumnWithTheWholeTextureWidth()
    {
        // Skipping the middle leaves 2 strands; with 3 rows that is 1 × 2 quads, or 4 triangles.
        var (world, _, filter, _) = Flame(1, true, 3f);
        world.RunFrame(TestWorld.Frame);
        var uvs = filter.mesh!.Uvs.ToArray();
        Assert.Equal([0f, 1f], uvs.Select(uv => uv.X).Distinct().Order());
        Assert.Equal(4, filter.mesh.GetTriangles().Length / 3);
    }

    [Fact]
    public void AFirstGridOfOneRowLeavesTheFlameEmpty()
    {
        // A single row has no second row to form a quad with, so even its points stay out of the
        // mesh.
        var (world, _, filter, _) = Flame(1, false, 1f);
        world.Frames(3);
        Assert.Equal(0, filter.mesh!.VertexCount);
    }

    [Fact]
    public void AFoldedQuadIsLeftOutWithNoOverlap()
    {
        var (world, flame, filter, motion) = Flame(1, false, 2f);
        flame.noOverlap = true;
        // A negative spread swaps the left and right strands, which turns both quads of this 3 × 2
        // grid over.
        motion.spreadDistance = -1f;
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(0, filter.mesh!.GetTriangles().Length);
    }

    [Fact]
    public void LaterFramesMoveTheRibbonAndAGridOfAnotherShapeRebuildsIt()
    {
        var (world, _, filter, motion) = Flame(1, false, 3f);
        world.RunFrame(TestWorld.Frame);
        var mesh = filter.mesh!;
        motion.riseSpeed = 2f;
        world.RunFrame(TestWorld.Frame);
        // The third row has age 2, so at rise speed 2 it sits at 4. The mesh reference dates from
        // the first frame, so the change must happen in that same instance.
        Assert.Equal(4f, mesh.Positions.ToArray().Max(p => p.Y));

        motion.spreadCount = 2;
        world.RunFrame(TestWorld.Frame);
        // Two strands each side give 5 columns by 3 rows: 15 points and 4 × 2 quads.
        Assert.Equal(15, mesh.VertexCount);
        Assert.Equal(16, mesh.GetTriangles().Length / 3);
    }

    [Fact]
    public void ALongerFlameGivesTheLongerGrid()
    {
        var (world, _, filter, motion) = Flame(1, false, 3f);
        foreach (var jiggler in new[] { motion.jiggler1, motion.widthJiggler })
            (jiggler.enable, jiggler.angleAmp, jiggler.angleFreq, jiggler.modFreq, jiggler.octaves) = (true, 10f, 1f, 1f, 2);
        world.RunFrame(TestWorld.Frame);
        motion.duration = 6f;
        world.RunFrame(TestWorld.Frame);
        var mesh = filter.mesh!;
        Assert.Equal(18, mesh.VertexCount);
        Assert.Equal(20, mesh.GetTriangles().Length / 3);
        // The sixth row has age 5, and its height is exact although both jigglers are running.
        Assert.Equal(5f, mesh.Positions.ToArray().Max(p => p.Y));
    }
}
