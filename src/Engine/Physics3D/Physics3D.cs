namespace Resonance.Engine.Physics3D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>3D queries against the 3D layer of <see cref="World.Current"/> (<see cref="Physics3DWorld.Of"/>).</summary>
public static class Physics3D
{
    /// <summary>All hits along the ray, nearest first (every distance by default).</summary>
    public static RayHit3D[] RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var results = new List<RayHit3D>();
        RayCast(origin, direction, results, maxDistance, layerMask);
        return results.ToArray();
    }

    public static int RayCast(Vector3 origin, Vector3 direction, List<RayHit3D> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var physics = Physics3DWorld.Of(World.Current);
        if (physics == null)
        {
            Log.Once(LogLevel.Warning, "physics3d-missing", "3D query with no 3D physics installed in the current world");
            results.Clear();
            return 0;
        }
        return physics.RayCast(origin, direction, results, maxDistance, layerMask);
    }
}
