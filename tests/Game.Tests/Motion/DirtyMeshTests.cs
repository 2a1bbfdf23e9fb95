/*
 * Checks how DirtyMesh records quads in a first pass and reuses that record later. The first Bake
 * after a run of PushQuad calls fixes vertices, texture coordinates and triangles; later passes
 * overwrite positions in the recorded order, so the same quads must be pushed in the same order.
 * Rebuild drops the record and lets the next pass shape the mesh anew. Most tests go through the
 * Quad helper, which pushes a unit square.
 */
namespace Resonance.Game.Tests.Motion;

using System.Drawing;
using System.Numerics;
using Brumo.Utils;
using Resonance.Engine.Rendering;

public sealed class DirtyMeshTests
{
    /// <summary>
    /// Bottom-left, bottom-right, top-left, top-right: the corner order in which PushQuad takes its
    /// points.
    /// </summary>
    static readonly Vector2[] UnitUvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    static void Quad(DirtyMesh dirty, float x, float lift = 0f, Vector2[]? uvs = null) =>
        dirty.PushQuad(new Vector3(x, lift, 0), new Vector3(x + 1, lift, 0), new Vector3(x, 1 + lift, 0), new Vector3(x + 1, 1 + lift, 0), uvs ?? UnitUvs);

    [Fact]
    public void AnUpQuadGivesFourPointsInSlotOrderAndItsTwoClockwiseTriangles()
    {
        var dirty = new DirtyMesh { directionStyle = TriDirectionStyle.Up };
        Quad(dirty, 0);
        var mesh = dirty.Bake();
        // Pushed order is not slot order: the slots hold bottom-left, top-right, bottom-right,
        // top-left. Both triangles use slots 0 and 1, the ends of the diagonal that cuts the quad.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)], mesh.Positions.ToArray());
        Assert.Equal([0, 1, 2, 1, 0, 3], mesh.GetTriangles().ToArray());
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1)], mesh.Uvs.ToArray());
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 8)]
    public void NeighboursShareTheirEdgeOnlyWhenItsTextureCoordinatesAgree(bool sameUvs, int points)
    {
        var dirty = new DirtyMesh();
        dirty.PushQuad(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new RectangleF(0, 0, 0.5f, 1));
        // The first quad ends at u = 0.5. If the second starts there too, the two corners on the
        // shared edge merge and 8 points become 6; starting at 0.6 keeps them apart.
        dirty.PushQuad(new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0), new RectangleF(sameUvs ? 0.5f : 0.6f, 0, 0.5f, 1));
        Assert.Equal(points, dirty.Bake().VertexCount);
        Assert.Equal(4, dirty.TriCount);
    }

    [Fact]
    public void AlternateCutsUpDownUpDownAndEveryPassStartsUp()
    {
        var dirty = new DirtyMesh();
        // Quads two units apart never touch, so no corners merge and each quad keeps four vertices
        // of its own.
        for (var q = 0; q < 4; q++)
            Quad(dirty, q * 2);
        var mesh = dirty.Bake();
        var tris = mesh.GetTriangles().ToArray();
        var positions = mesh.Positions.ToArray();
        for (var q = 0; q < 4; q++)
        {
            // Slot 2 is the top-right corner in an Up cut, the top-left in a Down cut.
            var second = positions[tris[q * 6 + 1]];
            // Each quad has six indices, so q * 6 + 1 is the second corner of its first triangle.
            // Quad 1 spans x 2 to 3 and gives 2; quad 2 spans 4 to 5 and gives 5.
            Assert.Equal(q % 2 == 0 ? q * 2 + 1 : q * 2, second.X);
        }

        // A later pass writes each corner where the first pass put it only if its cuts line up again.
        for (var q = 0; q < 4; q++)
            Quad(dirty, q * 2, lift: 5f);
        mesh = dirty.Bake();
        Assert.Equal(positions.Select(p => p + new Vector3(0, 5, 0)), mesh.Positions.ToArray());
        Assert.Equal(tris, mesh.GetTriangles().ToArray());
    }

    [Fact]
    public void LaterPassesMoveOnlyPositionsAndAllocateNothing()
    {
        var dirty = new DirtyMesh();
        Quad(dirty, 0);
        Quad(dirty, 1);
        var mesh = dirty.Bake();
        Assert.True(dirty.Reusing);
        // Marks on what a later bake must leave alone.
        mesh.SetUvs(Enumerable.Repeat(new Vector2(9, 9), 8).ToArray());
        mesh.SetTriangles([5, 4, 3, 2, 1, 0]);
        var uvsArg = UnitUvs;
        Quad(dirty, 0, 1f, uvsArg);
        Quad(dirty, 1, 1f, uvsArg);
        // One reusing pass runs before the measurement, so that one-time costs of the first calls
        // are not counted.
        dirty.Bake();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Quad(dirty, 0, i, uvsArg);
            // The second quad uses the rectangle overload, so both ways of giving texture
            // coordinates are measured.
            dirty.PushQuad(new Vector3(1, i, 0), new Vector3(2, i, 0), new Vector3(1, 1 + i, 0), new Vector3(2, 1 + i, 0), new RectangleF(0, 0, 1, 1));
            dirty.Bake();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(mesh.Uvs.ToArray(), uv => Assert.Equal(new Vector2(9, 9), uv));
        Assert.Equal([5, 4, 3, 2, 1, 0], mesh.GetTriangles().ToArray());
        Assert.Equal(8, mesh.VertexCount);
        // The last pass had i = 9, so the bottom corners lie at 9 and the top ones at 10.
        Assert.All(mesh.Positions.ToArray(), p => Assert.True(p.Y is 9f or 10f));
    }

    [Fact]
    public void ALaterPassBeyondTheRecordedSlotsChangesNothingAndAMissingQuadShiftsTheRest()
    {
        var dirty = new DirtyMesh { directionStyle = TriDirectionStyle.Up };
        Quad(dirty, 0);
        Quad(dirty, 2);
        var mesh = dirty.Bake();
        var first = mesh.Positions.ToArray();

        Quad(dirty, 0);
        Quad(dirty, 2);
        // The record has room for two quads; this third one is raised by 7 so that any trace of it
        // would show.
        Quad(dirty, 4, lift: 7f);
        dirty.Bake();
        Assert.Equal(first, mesh.Positions.ToArray());

        // The first quad left out: the second moves the vertices recorded for the first.
        Quad(dirty, 2, lift: 3f);
        dirty.Bake();
        var moved = mesh.Positions.ToArray();
        Assert.Equal(new Vector3(2, 3, 0), moved[0]);
        // One quad was pushed, so vertices 4 to 7 keep their positions from the pass before.
        Assert.Equal(first[4], moved[4]);
    }

    [Fact]
    public void AStructureBakedFromNothingStaysEmptyUntilRebuilt()
    {
        var dirty = new DirtyMesh();
        var target = new Mesh();
        dirty.SetMesh(target);
        // Baking with nothing pushed still fixes the record, at zero slots, so the quad pushed
        // next finds no room.
        Assert.Same(target, dirty.Bake());
        Quad(dirty, 0);
        Assert.Equal(0, dirty.Bake().VertexCount);

        dirty.Rebuild();
        Quad(dirty, 0);
        Assert.Equal(4, dirty.Bake().VertexCount);
        // The rebuilt structure goes into the same target mesh given earlier: two triangles, six
        // indices.
        Assert.Equal(6, target.GetTriangles().Length);
    }
}
