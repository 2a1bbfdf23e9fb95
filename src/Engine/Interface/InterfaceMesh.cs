namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// The mesh of the <see cref="MeshFilter"/> on its object (a flame's ribbon), drawn on a canvas in
/// the canvas's space: its origin at <see cref="origin"/> of the rectangle, <see cref="unitsHigh"/>
/// mesh units spanning the rectangle's height, y up as in the world. It follows the layout, the
/// canvas's scale and its groups' alpha like any picture; its colour tints the material's.
/// </summary>
public sealed class InterfaceMesh : InterfaceGraphic
{
    /// <summary>Texture and tint; none draws the mesh's plain colours.</summary>
    public Material? material;

    /// <summary>Mesh units the rectangle's height spans.</summary>
    public float unitsHigh = 1f;

    /// <summary>Where the mesh's origin sits in the rectangle, 0..1 from its top-left corner.</summary>
    public Vector2 origin = new(0.5f, 1f);

    MeshFilter? filter;

    internal Mesh? Mesh => MeshFilter.On(this, ref filter);

    /// <summary>
    /// Mesh space onto the rectangle in screen pixels (y down): scaled, flipped, flattened to the
    /// middle of the screen projection's depth.
    /// </summary>
    public Matrix4x4 ToScreen(Vector4 rect)
    {
        var pixelsPerUnit = unitsHigh > 0f ? rect.W / unitsHigh : 0f;
        return Matrix4x4.CreateScale(pixelsPerUnit, -pixelsPerUnit, 0f)
            * Matrix4x4.CreateTranslation(rect.X + origin.X * rect.Z, rect.Y + origin.Y * rect.W, -0.5f);
    }

    internal override void Draw(InterfaceDrawing drawing, Vector4 rect, Color drawColor)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0 || rect.W <= 0f || unitsHigh <= 0f)
            return;
        drawing.DrawMesh(mesh, ToScreen(rect), material, unitsHigh / rect.W, drawColor);
    }
}
