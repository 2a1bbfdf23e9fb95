namespace Resonance.Engine.Rendering;

/// <summary>What changed in a <see cref="Mesh"/> since it was last uploaded for drawing.</summary>
[Flags]
public enum MeshChanges
{
    None = 0,
    Positions = 1,
    Uvs = 2,
    Colors = 4,
    Normals = 8,

    /// <summary>Triangles or the number of sub-meshes.</summary>
    Triangles = 16,

    /// <summary>The vertex count: everything is uploaded again.</summary>
    Layout = 32,

    All = Positions | Uvs | Colors | Normals | Triangles | Layout,
}
