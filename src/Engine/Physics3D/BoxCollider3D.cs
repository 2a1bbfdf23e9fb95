/*
 * Gives an oriented box its ray test and its overlap tests, both working in world space.
 * GetWorldBox turns the transform, size and centre into a world centre, three axes and half
 * extents, and RayCast and Overlaps call it afresh each time, so a moved object needs no refresh.
 * Overlaps handles spheres by nearest point and hands two boxes to BoxesOverlap, which tries
 * candidate axes through Separated until one shows a gap.
 */
namespace Resonance.Engine.Physics3D;

using System.Numerics;
using Resonance.Engine.Core;

public sealed class BoxCollider3D : Collider3D
{
    public Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The box in world space: centre, unit axes and half extents along them.</summary>
    internal void GetWorldBox(out Vector3 c, Span<Vector3> axes, out Vector3 half)
    {
        var m = Transform.LocalToWorld;
        c = Vector3.Transform(center, m);
        // Vector3.Transform treats vectors as rows, so each matrix row is where one local unit
        // axis lands in world space, scale included.
        Span<Vector3> columns = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
        Span<float> h = [size.X * 0.5f, size.Y * 0.5f, size.Z * 0.5f];
        for (var i = 0; i < 3; i++)
        {
            var length = columns[i].Length();
            // A scale near zero yields a zero axis here, because dividing by that length could
            // produce NaN or infinity.
            axes[i] = length > 1e-8f ? columns[i] / length : Vector3.Zero;
            // Abs keeps the extent non-negative when a size component is negative; the tests rely
            // on -h <= h.
            h[i] = MathF.Abs(h[i] * length);
        }
        half = new Vector3(h[0], h[1], h[2]);
    }

    internal override bool RayCast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Span<Vector3> axes = stackalloc Vector3[3];
        GetWorldBox(out var c, axes, out var half);
        // The ray's interval starts unbounded and each pair of faces narrows it: tMin is the
        // latest entry, tMax the earliest exit.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = Vector3.Dot(origin - c, axes[i]);
            var d = Vector3.Dot(direction, axes[i]);
            var h = half[i];
            // A ray parallel to these faces never crosses them, so it misses if it starts outside
            // them and is otherwise unconstrained by this axis.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            // With h = 1, o = -3 and d = 1, entry is at 2 through the negative face, so the sign
            // stays -1. With o = 3 and d = -1 the times come out as 4 and 2, are swapped, and the
            // sign becomes +1.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
        }
        distance = 0f;
        normal = -direction;
        // Rejects a box wholly behind the origin, or a ray that leaves one pair of faces before
        // entering another.
        if (tMax < 0f || tMin > tMax)
            return false;
        // Entry at or behind the origin means the ray starts in the box, so distance 0 and the
        // reversed direction stand.
        if (tMin <= 0f)
            return true;
        distance = tMin;
        // A positive tMin must have been set in the loop, so enterAxis is no longer -1.
        normal = axes[enterAxis] * enterSign;
        return true;
    }

    internal override bool Overlaps(Collider3D other)
    {
        Span<Vector3> axes = stackalloc Vector3[3];
        GetWorldBox(out var c, axes, out var half);
        switch (other)
        {
            case SphereCollider3D s:
            {
                var sc = s.WorldCenter;
                var closest = c;
                // Clamping the sphere centre's offset along each axis gives the box point nearest
                // to it.
                for (var i = 0; i < 3; i++)
                    closest += axes[i] * Math.Clamp(Vector3.Dot(sc - c, axes[i]), -half[i], half[i]);
                var r = s.WorldRadius;
                return Vector3.DistanceSquared(closest, sc) <= r * r;
            }
            case BoxCollider3D b:
            {
                Span<Vector3> otherAxes = stackalloc Vector3[3];
                b.GetWorldBox(out var oc, otherAxes, out var otherHalf);
                return BoxesOverlap(c, axes, half, oc, otherAxes, otherHalf);
            }
            default:
                return false;
        }
    }

    static bool BoxesOverlap(Vector3 ca, ReadOnlySpan<Vector3> a, Vector3 ha, Vector3 cb, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        var between = cb - ca;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a[i], between, a, ha, b, hb) || Separated(b[i], between, a, ha, b, hb))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Near-parallel edges give a cross product too short to be a usable direction, so
                // that pair is skipped.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, between, a, ha, b, hb))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the centres' distance with both boxes' reach along the axis. The axis need not be
    /// unit length, since both sides scale alike; exact contact counts as overlap.
    /// </summary>
    static bool Separated(Vector3 axis, Vector3 between, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        var ra = MathF.Abs(Vector3.Dot(a[0], axis)) * ha.X + MathF.Abs(Vector3.Dot(a[1], axis)) * ha.Y + MathF.Abs(Vector3.Dot(a[2], axis)) * ha.Z;
        var rb = MathF.Abs(Vector3.Dot(b[0], axis)) * hb.X + MathF.Abs(Vector3.Dot(b[1], axis)) * hb.Y + MathF.Abs(Vector3.Dot(b[2], axis)) * hb.Z;
        return MathF.Abs(Vector3.Dot(between, axis)) > ra + rb;
    }
}
