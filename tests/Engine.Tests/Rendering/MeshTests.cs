/*
 * Checks the mesh's change flags, its refusal of bad triangle lists and its sub-meshes. Setters
 * add flags for what they altered, and TakeChanges returns the flags gathered so far and resets
 * them. Tests therefore start from a quad whose flags have been taken, so that only their own
 * edits show.
 */
namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

public sealed class MeshTests
{
    static readonly Vector3[] Quad = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];

    static Mesh Baked()
    {
        var mesh = new Mesh();
        mesh.SetPositions(Quad);
        mesh.SetUvs([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        // Drops the flags from the setup calls; a new mesh starts with all of them set.
        mesh.TakeChanges();
        return mesh;
    }

    [Fact]
    public void EachSetterMarksOnlyWhatItChanged()
    {
        Assert.Equal(MeshChanges.All, new Mesh().Changes);
        var mesh = Baked();
        Assert.Equal(MeshChanges.None, mesh.Changes);

        Span<Vector3> moved = [new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1)];
        mesh.SetPositions(moved);
        Assert.Equal(MeshChanges.Positions, mesh.TakeChanges());
        // Moving the vertices keeps the texture coordinates and the triangles.
        Assert.Equal(4, mesh.Uvs.Length);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles().ToArray());

        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        mesh.SetNormals([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        Assert.Equal(MeshChanges.Colors | MeshChanges.Normals, mesh.TakeChanges());

        // Going from four vertices to three changes the vertex count, so Layout is flagged as well
        // as Positions; the move above kept the count and flagged Positions alone.
        mesh.SetPositions(Quad.AsSpan(0, 3));
        Assert.Equal(MeshChanges.Positions | MeshChanges.Layout, mesh.TakeChanges());

        mesh.SubMeshCount = 2;
        Assert.Equal(MeshChanges.Triangles, mesh.TakeChanges());
        Assert.True(mesh.GetTriangles(1).IsEmpty);
    }

    /// <summary>
    /// The quad has vertices 0 to 3 and one sub-mesh, so index 4 and sub-mesh 1 are each the first
    /// value out of range.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 0, "whole triangles")]
    [InlineData(new[] { 0, 1, 4 }, 0, "index 4")]
    [InlineData(new[] { 0, -1, 2 }, 0, "index -1")]
    [InlineData(new[] { 0, 1, 2 }, 1, "sub-mesh 1")]
    public void BadTrianglesAreRefusedAndTheOldOnesKept(int[] indices, int subMesh, string message)
    {
        Log.Clear();
        Log.WriteToConsole = false;
        var mesh = Baked();
        Assert.False(mesh.SetTriangles(indices, subMesh));
        Assert.True(Log.Contains(LogLevel.Error, message));
        Assert.Equal(6, mesh.GetTriangles().Length);
        // A refused call must leave no flag behind, just as it leaves the six old indices in
        // place.
        Assert.Equal(MeshChanges.None, mesh.Changes);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTrianglesAndClearEmptiesAll()
    {
        var mesh = Baked();
        mesh.SubMeshCount = 2;
        Assert.True(mesh.SetTriangles([2, 3, 0], 1));
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0).ToArray());
        Assert.Equal([2, 3, 0], mesh.GetTriangles(1).ToArray());
        // Shrinking a triangle list reuses its storage but reports the new length.
        Assert.True(mesh.SetTriangles([1, 0, 2]));
        Assert.Equal([1, 0, 2], mesh.GetTriangles(0).ToArray());

        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        // Clearing goes back to a single empty sub-mesh, not to none, and flags everything as
        // changed, like a new mesh.
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.True(mesh.Uvs.IsEmpty);
        Assert.Equal(MeshChanges.All, mesh.Changes);
    }
}
