/*
 * Supplies a box, centred on the offset, to the physics as one four-cornered polygon in the
 * owner's frame. RememberShape copies the public fields and ShapeChanged compares against those
 * copies, so a plain field write is noticed.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vec = nkast.Aether.Physics2D.Common.Vector2;

public sealed class BoxCollider2D : Collider2D
{
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    System.Numerics.Vector2 builtSize;
    System.Numerics.Vector2 builtOffset;

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 toOwner)
    {
        var half = size * 0.5f;
        // Tested before scaling: a size under 0.0002 on either axis adds no shape, while a
        // negative size passes by its absolute value.
        if (MathF.Abs(half.X) < 1e-4f || MathF.Abs(half.Y) < 1e-4f)
            return;
        var vertices = new Vertices(4);
        Span<System.Numerics.Vector2> corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        foreach (var c in corners)
        {
            var p = Map(offset + c, toOwner);
            vertices.Add(new Vec(p.X, p.Y));
        }
        shapes.Add(new PolygonShape(vertices, 1f));
    }

    internal override bool ShapeChanged() => size != builtSize || offset != builtOffset;

    internal override void RememberShape()
    {
        builtSize = size;
        builtOffset = offset;
    }
}
