/*
 * Forwards line and point queries to the physics of the current world, which is looked up again on
 * each call. The array overloads pass a new list to the list overloads and return its contents as
 * an array. The list overloads let a caller reuse one list between queries.
 */
namespace Resonance.Engine.Physics2D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>2D queries against the physics of <see cref="Core.World.Current"/> (<see cref="Physics2DWorld.Of"/>).</summary>
public static class Physics2D
{
    /// <summary>The current world's physics; logs once and gives null when the host installed none.</summary>
    public static Physics2DWorld? World
    {
        get
        {
            // Core.World names the type; a bare World here would mean this property.
            var physics = Physics2DWorld.Of(Core.World.Current);
            if (physics == null)
                Log.Once(LogLevel.Warning, "physics-missing", "Physics query with no physics installed in the current world");
            return physics;
        }
    }

    /// <summary>All colliders met by the segment, in order along it (see <see cref="Physics2DWorld.LineCast"/>).</summary>
    public static LineHit2D[] LineCast(Vector2 from, Vector2 to, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var results = new List<LineHit2D>();
        LineCast(from, to, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    public static int LineCast(Vector2 from, Vector2 to, List<LineHit2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        // Read once into a local, since each read of the property repeats the lookup and the
        // missing-physics check.
        var physics = World;
        if (physics != null)
            return physics.LineCast(from, to, results, layerMask, includeTriggers);
        // Without physics the list is still emptied, so hits from an earlier query are not taken
        // for new ones.
        results.Clear();
        return 0;
    }

    public static Collider2D[] OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var results = new List<Collider2D>();
        OverlapPoint(point, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var physics = World;
        if (physics != null)
            return physics.OverlapPoint(point, results, layerMask, includeTriggers);
        // Same rule as LineCast: no physics gives an empty list and 0.
        results.Clear();
        return 0;
    }
}
