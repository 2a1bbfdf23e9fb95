/*
 * Gives a sphere its ray and overlap tests, both built on a world centre and radius recomputed
 * from the transform at each read.
 */
namespace Resonance.Engine.Physics3D;

using System.Numerics;
using Resonance.Engine.Core;

public sealed class SphereCollider3D : Collider3D
{
    public float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    internal float WorldRadius
    {
        get
        {
            // Abs lets mirrored scales count by size: radius 0.5 under scale (1, -3, 2) gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override bool RayCast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        var m = origin - c;
        var b = Vector3.Dot(m, direction);
        var cc = Vector3.Dot(m, m) - r * r;
        distance = 0f;
        normal = -direction;
        if (cc <= 0f)
            return true;
        var disc = b * b - cc;
        // Starting outside, a positive b means the ray heads away; a negative discriminant means
        // its line misses.
        if (b > 0f || disc < 0f)
            return false;
        // The smaller root is the near surface: 3 units away with radius 1, b = -3 and disc = 1
        // give 2.
        distance = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(origin + direction * distance - c);
        return true;
    }

    internal override bool Overlaps(Collider3D other) => other switch
    {
        SphereCollider3D s => Vector3.DistanceSquared(WorldCenter, s.WorldCenter) <= Square(WorldRadius + s.WorldRadius),
        BoxCollider3D box => box.Overlaps(this),
        _ => false,
    };

    static float Square(float x) => x * x;
}
