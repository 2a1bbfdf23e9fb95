namespace Resonance.Engine;

/// <summary>A mesh on the graphics device: one vertex array per sub-mesh, each with that sub-mesh's triangles.</summary>
sealed class DeviceMesh
{
    public Raylib_cs.Mesh[] parts = [];
    public int vertexCount = -1;
    public long lastUsed;
}
