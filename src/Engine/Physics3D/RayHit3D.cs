/*
 * Carries one ray hit as an immutable value; Physics3DWorld.RayCast fills it, with Distance
 * measured along the normalised direction, and sorts by that.
 */
namespace Resonance.Engine.Physics3D;

using System.Numerics;

public readonly struct RayHit3D
{
    public RayHit3D(Collider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider3D Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
}
