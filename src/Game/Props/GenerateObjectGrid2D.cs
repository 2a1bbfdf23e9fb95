namespace Resonance.Game.Props;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;

/// <summary>
/// Fills the box of the 3D box collider on its object with a grid of copies of a template, one in
/// the centre of each cell, named "column_row". The box is taken as centred on the object.
/// </summary>
public sealed class GenerateObjectGrid2D : Behaviour
{
    public Vector2 nbObject = new(9f, 9f);
    public SceneObject? objectTemplate;
    public Vector2 size;
    public Vector2 step;
    public Vector2 min;

    protected override void OnCreate()
    {
        var box = GetComponent<BoxCollider3D>();
        if (box == null || objectTemplate == null)
            return;
        var (lower, extent) = WorldBounds(box);
        var localSize = Vector3.TransformNormal(extent, Transform.WorldToLocal);
        size = new Vector2(MathF.Abs(localSize.X), MathF.Abs(localSize.Y));
        step = new Vector2(size.X / nbObject.X, size.Y / nbObject.Y);
        var localMin = Transform.InverseTransformPoint(lower);
        min = new Vector2(-MathF.Abs(localMin.X), -MathF.Abs(localMin.Y));
        for (var i = 0; i < nbObject.X; i++)
        {
            for (var j = 0; j < nbObject.Y; j++)
            {
                var copy = SceneObject.Copy(objectTemplate, Vector3.Zero, Quaternion.Identity);
                copy.name = $"{i}_{j}";
                copy.Transform.SetParent(Transform, keepWorld: true);
                copy.Transform.LocalPosition = new Vector3(min.X + i * step.X + step.X / 2f, min.Y + j * step.Y + step.Y / 2f, 0f);
            }
        }
    }

    /// <summary>The lower corner and size of the axis-aligned world box around the collider.</summary>
    static (Vector3 lower, Vector3 extent) WorldBounds(BoxCollider3D box)
    {
        var m = box.Transform.LocalToWorld;
        var c = Vector3.Transform(box.center, m);
        var h = box.size * 0.5f;
        var half = new Vector3(
            MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
            MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
            MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
        return (c - half, half * 2f);
    }
}
