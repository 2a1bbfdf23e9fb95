namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with its transform: each sub-mesh
/// with its own entry of <see cref="materials"/> (past the end, or a null entry: <see cref="Renderer.material"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Material?[] materials = [];

    MeshFilter? filter;

    internal Mesh? Mesh => MeshFilter.On(this, ref filter);

    internal override int PartCount => Mesh?.SubMeshCount ?? 0;

    internal override Material? MaterialOf(int part) =>
        part < materials.Length && materials[part] != null ? materials[part] : material;

    internal override bool HasContent => Mesh is { VertexCount: > 0 };

    internal override void Draw(RenderDevice device, Camera camera, int part)
    {
        var mesh = Mesh;
        if (mesh != null && mesh.GetTriangles(part).Length > 0)
            device.DrawMesh(mesh, part, Transform.LocalToWorld, MaterialOf(part), camera.UnitsPerPixel);
    }
}
