/*
 * Both queries clear the caller's list, call Sync, then park their filter and target list in
 * fields that the library's callbacks read. Whichever of pointHits and castHits is set tells
 * OnPointCandidate what kind of result to add, so each query nulls its own list again even when it
 * throws. Because these fields are shared, one query must finish before another begins.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Resonance.Engine.Core;
using Vec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>The physics world's queries: line casts and point overlaps, filtered by layer mask, against this frame's scene.</summary>
public sealed partial class Physics2DWorld
{
    /// <summary>
    /// Every collider met by the segment, in order along it, one hit per collider. A collider that
    /// contains <paramref name="from"/> is met at fraction 0 with the normal facing back along the line.
    /// </summary>
    public int LineCast(Vector2 from, Vector2 to, List<LineHit2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        Sync();
        castMask = layerMask;
        castTriggers = includeTriggers;
        castHits = results;
        castFrom = from;
        castDelta = to - from;
        try
        {
            // A ray that starts inside a shape reports no hit on it, so colliders around the start
            // are gathered separately. The tiny box only picks candidates; OnPointCandidate makes
            // the exact test.
            castPoint = To(from);
            var box = new AABB(new Vec(from.X - 1e-4f, from.Y - 1e-4f), new Vec(from.X + 1e-4f, from.Y + 1e-4f));
            aether.QueryAABB(pointQuery, ref box);
            // A segment no longer than 1e-6 has no usable direction, so it yields just the
            // colliders containing its start.
            if (castDelta.LengthSquared() > 1e-12f)
                aether.RayCast(rayQuery, To(from), To(to));
        }
        finally
        {
            castHits = null;
        }
        results.Sort(byFraction);
        // After the sort the copy at the lower index is the nearer one, so the later copy goes: A
        // at 0, B at 0.3, A at 0.6 keeps the first two.
        for (var i = results.Count - 1; i > 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (results[j].Collider == results[i].Collider)
                {
                    results.RemoveAt(i);
                    break;
                }
            }
        }
        return results.Count;
    }

    /// <summary>Every collider containing <paramref name="point"/> (edges contain no point).</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        Sync();
        castMask = layerMask;
        castTriggers = includeTriggers;
        pointHits = results;
        try
        {
            castPoint = To(point);
            var box = new AABB(new Vec(point.X - 1e-4f, point.Y - 1e-4f), new Vec(point.X + 1e-4f, point.Y + 1e-4f));
            aether.QueryAABB(pointQuery, ref box);
        }
        finally
        {
            pointHits = null;
        }
        return results.Count;
    }

    bool Accepts(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        return c != null && c.InSimulation && LayerMask.Contains(castMask, c.SceneObject.Layer) && (castTriggers || !c.isTrigger);
    }

    bool OnPointCandidate(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref castPoint))
            return true;
        if (pointHits != null)
        {
            // A collider built from several fixtures can contain the point more than once.
            if (!pointHits.Contains(c))
                pointHits.Add(c);
        }
        else if (castHits != null)
        {
            var length = castDelta.Length();
            // From (0,0) to (4,0) this is (-1,0); a zero-length line gets a zero normal.
            var back = length > 0f ? -castDelta / length : Vector2.Zero;
            castHits.Add(new LineHit2D(c, castFrom, back, 0f, 0f));
        }
        return true;
    }

    float OnRayHit(Fixture f, Vec point, Vec normal, float fraction)
    {
        if (Accepts(f, out var c))
            castHits!.Add(new LineHit2D(c, From(point), From(normal), fraction, fraction * castDelta.Length()));
        // Returning 1 leaves the ray unclipped, so hits beyond this one are still reported.
        return 1f;
    }
}
