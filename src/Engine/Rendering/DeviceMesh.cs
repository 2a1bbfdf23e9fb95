namespace Resonance.Engine.Rendering;

/// <summary>A mesh on the graphics device: one uploaded part per sub-mesh (0 where it cannot be drawn), each with that sub-mesh's triangles.</summary>
sealed class DeviceMesh
{
    public int[] parts = [];
    public int vertexCount = -1;
    public long lastUsed;
}
