namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A triangle mesh: vertex positions with optional texture coordinates, colours and normals, and
/// one triangle list (three vertex indices each) per sub-mesh. Each setter marks only what it
/// changed, so drawing uploads only that: moving the vertices of a mesh rebuilt every frame sends
/// the positions alone.
/// </summary>
public sealed class Mesh
{
    Vector3[] positions = [];
    Vector2[] uvs = [];
    Color[] colors = [];
    Vector3[] normals = [];
    int[][] triangles = [[]];
    int[] triangleCounts = [0];
    int vertexCount;
    int uvCount;
    int colorCount;
    int normalCount;
    int subMeshCount = 1;

    public string name = "Mesh";

    /// <summary>Changes not yet taken by the drawing layer.</summary>
    public MeshChanges Changes { get; private set; } = MeshChanges.All;

    /// <summary>Bumped whenever anything changes, for anyone caching what they built from it.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertexCount;
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    /// <summary>Empty, or one per vertex.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, uvCount);

    /// <summary>Empty (white), or one per vertex.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    /// <summary>Empty, or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            value = Math.Max(1, value);
            if (value == subMeshCount)
                return;
            Array.Resize(ref triangles, value);
            Array.Resize(ref triangleCounts, value);
            for (var i = subMeshCount; i < value; i++)
                triangles[i] = [];
            subMeshCount = value;
            Mark(MeshChanges.Triangles);
        }
    }

    /// <summary>
    /// Sets the positions, keeping texture coordinates, colours, normals and triangles. A different
    /// count changes the layout: those arrays then no longer match until they are set again.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        var change = MeshChanges.Positions;
        if (values.Length != vertexCount)
            change |= MeshChanges.Layout;
        Store(values, ref positions, ref vertexCount);
        Mark(change);
    }

    /// <summary>Copies into the reused array, growing it only when the new data is longer.</summary>
    static void Store<T>(ReadOnlySpan<T> values, ref T[] into, ref int count)
    {
        if (into.Length < values.Length)
            into = new T[values.Length];
        values.CopyTo(into);
        count = values.Length;
    }

    public void SetUvs(ReadOnlySpan<Vector2> values)
    {
        Store(values, ref uvs, ref uvCount);
        Mark(MeshChanges.Uvs);
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        Store(values, ref colors, ref colorCount);
        Mark(MeshChanges.Colors);
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        Store(values, ref normals, ref normalCount);
        Mark(MeshChanges.Normals);
    }

    /// <summary>
    /// Sets a sub-mesh's triangles. A list that is not whole triangles, or that names a vertex the
    /// mesh does not have, is refused (logged) and the old one kept.
    /// </summary>
    public bool SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        if ((uint)subMesh >= (uint)subMeshCount)
        {
            Log.Error($"Mesh '{name}': sub-mesh {subMesh} of {subMeshCount} does not exist");
            return false;
        }
        if (indices.Length % 3 != 0)
        {
            Log.Error($"Mesh '{name}': {indices.Length} triangle indices are not whole triangles");
            return false;
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertexCount)
            {
                Log.Error($"Mesh '{name}': triangle index {i} is outside its {vertexCount} vertices");
                return false;
            }
        }
        if (triangles[subMesh].Length < indices.Length)
            triangles[subMesh] = new int[indices.Length];
        indices.CopyTo(triangles[subMesh]);
        triangleCounts[subMesh] = indices.Length;
        Mark(MeshChanges.Triangles);
        return true;
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh = 0) =>
        (uint)subMesh < (uint)subMeshCount ? triangles[subMesh].AsSpan(0, triangleCounts[subMesh]) : [];

    /// <summary>Empties the mesh (one empty sub-mesh).</summary>
    public void Clear()
    {
        vertexCount = uvCount = colorCount = normalCount = 0;
        triangles = [[]];
        triangleCounts = [0];
        subMeshCount = 1;
        Mark(MeshChanges.All);
    }

    /// <summary>Hands the pending changes to the drawing layer and forgets them.</summary>
    internal MeshChanges TakeChanges()
    {
        var c = Changes;
        Changes = MeshChanges.None;
        return c;
    }

    void Mark(MeshChanges change)
    {
        Changes |= change;
        Version++;
    }
}
