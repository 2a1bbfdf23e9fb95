namespace Resonance.Game.Props;

using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>Turns its object's mesh inside out once, so a closed mesh (a dome) is seen from inside.</summary>
public sealed class ReverseNormals : Behaviour
{
    protected override void OnFirstFrame()
    {
        var mesh = GetComponent<MeshFilter>()?.mesh;
        if (mesh == null)
            return;
        var normals = mesh.Normals.ToArray();
        for (var i = 0; i < normals.Length; i++)
            normals[i] = -normals[i];
        mesh.SetNormals(normals);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s).ToArray();
            for (var i = 0; i + 2 < triangles.Length; i += 3)
                (triangles[i], triangles[i + 1]) = (triangles[i + 1], triangles[i]);
            mesh.SetTriangles(triangles, s);
        }
    }
}
