/*
 * Turns a list of points into separate edge shapes in the owner's frame, one per pair of
 * neighbours. The points may be replaced or edited in place, so change detection compares their
 * values with a private copy.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>An open polyline through <see cref="points"/> (local space, plus the offset); zero-length segments are left out.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public System.Numerics.Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>
    /// A copy of its own, never the same array as points: sharing it would hide edits made in
    /// place.
    /// </summary>
    System.Numerics.Vector2[] builtPoints = [];
    System.Numerics.Vector2 builtOffset;

    /// <summary>Copies <paramref name="newPoints"/>, reusing the array when the count is unchanged.</summary>
    public void SetPoints(IReadOnlyList<System.Numerics.Vector2> newPoints)
    {
        if (points.Length != newPoints.Count)
            points = new System.Numerics.Vector2[newPoints.Count];
        for (var i = 0; i < newPoints.Count; i++)
            points[i] = newPoints[i];
    }

    internal override void BuildShapes(List<Shape> shapes, Matrix4x4 toOwner)
    {
        // Four points give up to three segments; fewer than two give none.
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = Map(offset + points[i], toOwner);
            var b = Map(offset + points[i + 1], toOwner);
            // Squared distance, so the limit is a length of 0.0001, measured after mapping and
            // therefore after scaling.
            if (System.Numerics.Vector2.DistanceSquared(a, b) < 1e-8f)
                continue;
            shapes.Add(new EdgeShape(new Vec(a.X, a.Y), new Vec(b.X, b.Y)));
        }
    }

    internal override bool ShapeChanged() => offset != builtOffset || !points.AsSpan().SequenceEqual(builtPoints);

    internal override void RememberShape()
    {
        builtOffset = offset;
        if (builtPoints.Length != points.Length)
            builtPoints = new System.Numerics.Vector2[points.Length];
        points.CopyTo(builtPoints, 0);
    }
}
