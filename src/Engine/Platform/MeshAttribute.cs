namespace Resonance.Engine.Platform;

/// <summary>One per-vertex attribute of an uploaded mesh.</summary>
public enum MeshAttribute
{
    Positions,
    Uvs,
    Normals,
    Colors,
}
