namespace Resonance.Engine;

/// <summary>One per-vertex attribute of an uploaded mesh.</summary>
public enum MeshAttribute
{
    Positions,
    Uvs,
    Normals,
    Colors,
}
