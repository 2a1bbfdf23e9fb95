namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vec = nkast.Aether.Physics2D.Common.Vector2;

public sealed class BoxCollider2D : Collider2D
{
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    /// <summary>
    /// How much of each bottom corner is cut away at 45 degrees, in metres (0: a plain box). A box
    /// walking along flat ground meets the side of a flush neighbour's top (a docked platform, the
    /// next slab) with a corner that rests a hair inside the ground, and stops dead; a cut corner
    /// rides over it.
    /// </summary>
    public float bevel;

    System.Numerics.Vector2 builtSize;
    System.Numerics.Vector2 builtOffset;
    float builtBevel;

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 toOwner)
    {
        var half = size * 0.5f;
        if (MathF.Abs(half.X) < 1e-4f || MathF.Abs(half.Y) < 1e-4f)
            return;
        var cut = Math.Clamp(bevel, 0f, MathF.Min(MathF.Abs(half.X), MathF.Abs(half.Y)) * 0.9f);
        var vertices = new Vertices(6);
        Span<System.Numerics.Vector2> square = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        Span<System.Numerics.Vector2> cutCorners =
        [
            new(-half.X + cut, -half.Y), new(half.X - cut, -half.Y), new(half.X, -half.Y + cut),
            new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y + cut),
        ];
        var corners = cut > 0f ? cutCorners : square;
        foreach (var c in corners)
        {
            var p = Map(offset + c, toOwner);
            vertices.Add(new Vec(p.X, p.Y));
        }
        shapes.Add(new PolygonShape(vertices, 1f));
    }

    internal override bool ShapeChanged() => size != builtSize || offset != builtOffset || bevel != builtBevel;

    internal override void RememberShape()
    {
        builtSize = size;
        builtOffset = offset;
        builtBevel = bevel;
    }
}
