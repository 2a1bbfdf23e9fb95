namespace Resonance.Engine.Platform;

using System.Numerics;

/// <summary>One mesh part as the device takes it: every attribute has one entry per vertex.</summary>
public readonly ref struct MeshData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> normals, ReadOnlySpan<byte> colors, ReadOnlySpan<ushort> indices)
{
    public ReadOnlySpan<Vector3> Positions { get; } = positions;
    public ReadOnlySpan<Vector2> Uvs { get; } = uvs;
    public ReadOnlySpan<Vector3> Normals { get; } = normals;

    /// <summary>RGBA8, four bytes a vertex.</summary>
    public ReadOnlySpan<byte> Colors { get; } = colors;

    public ReadOnlySpan<ushort> Indices { get; } = indices;
}
