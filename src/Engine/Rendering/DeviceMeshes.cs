/*
 * Keeps GPU copies of meshes in step with their CPU data, keyed by mesh instance. Drawing calls
 * PartFor, which finds or creates the mesh's entry, has Sync bring it up to date and stamps it
 * with the frame; Sweep later unloads entries whose stamp is too old. Sync either rebuilds each
 * part through Build or sends just the changed attributes to the parts already loaded. The padding
 * and colour buffers are shared by all meshes, so a span taken from them holds only until the next
 * mesh is prepared.
 */
namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// The meshes a render device holds: one uploaded part per sub-mesh, rebuilt when the layout or
/// the triangles change, updated attribute by attribute otherwise, unloaded once unused for a while.
/// </summary>
sealed class DeviceMeshes(IGraphics graphics)
{
    readonly Dictionary<Mesh, DeviceMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> evicted = new();
    byte[] colorBytes = new byte[256];

    /// <summary>
    /// The device part of sub-mesh <paramref name="subMesh"/>, uploading first what changed since the
    /// last draw; 0 when it cannot be drawn.
    /// </summary>
    public int PartFor(Mesh mesh, int subMesh, long frame)
    {
        // Build narrows indices to ushort, whose highest value is 65535, so 65536 vertices is the
        // most they can address. Returning here leaves the frame stamp alone, so an earlier upload
        // of this mesh ages out.
        if (mesh.VertexCount > ushort.MaxValue + 1)
        {
            Log.Once(LogLevel.Error, "mesh-size:" + mesh.name, $"Mesh '{mesh.name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn");
            return 0;
        }
        if (!meshes.TryGetValue(mesh, out var d))
        {
            d = new DeviceMesh();
            meshes[mesh] = d;
        }
        Sync(mesh, d);
        d.lastUsed = frame;
        return subMesh < d.parts.Length ? d.parts[subMesh] : 0;
    }

    /// <summary>Unloads every mesh unused since <paramref name="before"/>.</summary>
    public void Sweep(long before)
    {
        // Keys are gathered first and removed in a second pass, so the dictionary is not altered
        // while it is walked. The comparison is strict: with before at 100, a mesh last used at 99
        // goes and one used at 100 stays.
        evicted.Clear();
        foreach (var (mesh, d) in meshes)
        {
            if (d.lastUsed < before)
                evicted.Add(mesh);
        }
        foreach (var mesh in evicted)
        {
            Unload(meshes[mesh]);
            meshes.Remove(mesh);
        }
    }

    void Sync(Mesh mesh, DeviceMesh d)
    {
        var changes = mesh.TakeChanges();
        // A new or unloaded entry has no parts and a vertex count of -1, which no mesh matches, so
        // its first sync lands here.
        var rebuild = d.parts.Length != mesh.SubMeshCount || d.vertexCount != mesh.VertexCount
            || (changes & (MeshChanges.Layout | MeshChanges.Triangles)) != 0;
        if (rebuild)
        {
            Unload(d);
            d.parts = new int[mesh.SubMeshCount];
            d.vertexCount = mesh.VertexCount;
            for (var s = 0; s < d.parts.Length; s++)
                d.parts[s] = Build(mesh, s);
            // Build has just sent every attribute, so the partial updates below would only repeat
            // it.
            return;
        }
        if (changes == MeshChanges.None)
            return;
        var count = mesh.VertexCount;
        // Unchanged attributes stay default and are not sent below; indices are default too, since
        // a triangle change takes the rebuild path.
        var data = new MeshData(
            mesh.Positions[..count],
            (changes & MeshChanges.Uvs) != 0 ? Padded(mesh.Uvs, count) : default,
            (changes & MeshChanges.Normals) != 0 ? Padded(mesh.Normals, count) : default,
            (changes & MeshChanges.Colors) != 0 ? ColorBytes(mesh) : default,
            default);
        // Each part was loaded with the whole mesh's vertices, not just those its triangles use,
        // so a change goes to all of them.
        foreach (var part in d.parts)
        {
            if (part == 0)
                continue;
            if ((changes & MeshChanges.Positions) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Positions, data);
            if ((changes & MeshChanges.Uvs) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Uvs, data);
            if ((changes & MeshChanges.Normals) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Normals, data);
            if ((changes & MeshChanges.Colors) != 0)
                graphics.UpdateMesh(part, MeshAttribute.Colors, data);
        }
    }

    /// <summary>
    /// UVs and normals have separate buffers because both spans can be in use in one MeshData.
    /// </summary>
    Vector2[] paddedUvs = [];
    Vector3[] paddedNormals = [];

    ReadOnlySpan<Vector2> Padded(ReadOnlySpan<Vector2> values, int count) => Padded(values, count, ref paddedUvs);

    ReadOnlySpan<Vector3> Padded(ReadOnlySpan<Vector3> values, int count) => Padded(values, count, ref paddedNormals);

    // A set shorter than the positions (the count changed and it was not set again) reads as zeros.
    static ReadOnlySpan<T> Padded<T>(ReadOnlySpan<T> values, int count, ref T[] scratch)
    {
        if (values.Length >= count)
            return values[..count];
        if (scratch.Length < count)
            scratch = new T[count];
        // The buffer may still hold another mesh's values, which would otherwise show up past the
        // end of a short set.
        Array.Clear(scratch);
        values.CopyTo(scratch);
        return scratch.AsSpan(0, count);
    }

    ReadOnlySpan<byte> ColorBytes(Mesh mesh)
    {
        var count = mesh.VertexCount;
        if (colorBytes.Length < count * 4)
            colorBytes = new byte[count * 4];
        var colors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            // Vertices without a colour become white, not the zeros Padded gives, which would be
            // transparent black.
            var c = i < colors.Length ? colors[i] : Color.White;
            colorBytes[i * 4] = Byte(c.r);
            colorBytes[i * 4 + 1] = Byte(c.g);
            colorBytes[i * 4 + 2] = Byte(c.b);
            colorBytes[i * 4 + 3] = Byte(c.a);
        }
        return colorBytes.AsSpan(0, count * 4);
    }

    /// <summary>
    /// Maps 0..1 to 0..255, clamping after rounding: 0.2 gives 51, and 1.2 gives 306, held to 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    int Build(Mesh mesh, int subMesh)
    {
        var triangles = mesh.GetTriangles(subMesh);
        var count = mesh.VertexCount;
        foreach (var index in triangles)
        {
            // The vertex count shrank after the triangles were set: drawing them would read past the vertices.
            if (index >= count)
            {
                Log.Once(LogLevel.Error, "mesh-indices:" + mesh.name, $"Mesh '{mesh.name}': sub-mesh {subMesh} names vertex {index} of {count}; not drawn until its triangles are set again");
                return 0;
            }
        }
        if (count == 0 || triangles.Length == 0)
            return 0;
        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = (ushort)triangles[i];
        return graphics.LoadMesh(new MeshData(mesh.Positions[..count], Padded(mesh.Uvs, count), Padded(mesh.Normals, count), ColorBytes(mesh), indices));
    }

    void Unload(DeviceMesh d)
    {
        foreach (var part in d.parts)
        {
            if (part != 0)
                graphics.UnloadMesh(part);
        }
        // Back to the state of a new entry, so the freed handles cannot be drawn or unloaded again
        // and the next Sync rebuilds.
        d.parts = [];
        d.vertexCount = -1;
    }
}
