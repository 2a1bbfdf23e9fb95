namespace Resonance.Engine.Physics3D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Base of the small 3D colliders used for ray casts and 3D trigger zones. They take part while
/// enabled on an active object and are read straight from their transforms (rotation and scale
/// included; a sphere takes the largest scale axis).
/// </summary>
public abstract class Collider3D : Behaviour
{
    static int nextId;

    public bool isTrigger;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal bool registered;
    internal Rigidbody3D? body;

    /// <summary>Distance along the unit <paramref name="direction"/> to the surface; 0 when the origin is inside.</summary>
    internal abstract bool RayCast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);

    internal abstract bool Overlaps(Collider3D other);

    protected override void OnEnable() => Physics3DWorld.Of(SceneObject.World)?.Register(this);

    protected override void OnDisable()
    {
        // Leaves at the next 3D pass; ray casts skip colliders that are not live.
    }
}
