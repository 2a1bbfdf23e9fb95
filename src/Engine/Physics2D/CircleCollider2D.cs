/*
 * Supplies one circle in the owner's frame, and detects edits to radius or offset by comparing
 * them with the copies RememberShape last took.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    float builtRadius;
    System.Numerics.Vector2 builtOffset;

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 toOwner)
    {
        // Radius 0.5 under a scale of (2, 3) gives 1.5. A zero or negative radius ends below the
        // limit and adds no shape.
        var r = radius * ScaleOf(toOwner);
        if (r < 1e-4f)
            return;
        var c = Map(offset, toOwner);
        shapes.Add(new CircleShape(r, 1f) { Position = new Vec(c.X, c.Y) });
    }

    internal override bool ShapeChanged() => radius != builtRadius || offset != builtOffset;

    internal override void RememberShape()
    {
        builtRadius = radius;
        builtOffset = offset;
    }
}
