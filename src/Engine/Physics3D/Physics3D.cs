using System.Numerics;

namespace Resonance.Engine;

/// <summary>3D queries against the current world's physics.</summary>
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
        var physics = Physics2D.World;
        if (physics == null)
        {
            results.Clear();
            return 0;
        }
        return physics.World3D.RayCast(origin, direction, results, maxDistance, layerMask);
    }
}
