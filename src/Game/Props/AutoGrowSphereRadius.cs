namespace Resonance.Game.Props;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;

/// <summary>Grows the radius of the 3D sphere collider on its object from the start size to the end size, then stays.</summary>
public sealed class AutoGrowSphereRadius : Behaviour
{
    public float speedGrow;
    public Vector2 startingEndingSize;
    SphereCollider3D? sphereCollider;

    protected override void OnCreate()
    {
        sphereCollider = GetComponent<SphereCollider3D>();
        if (sphereCollider != null)
            sphereCollider.radius = startingEndingSize.X;
    }

    protected override void OnFrame()
    {
        if (sphereCollider == null || sphereCollider.radius == startingEndingSize.Y)
            return;
        sphereCollider.radius = AutoGrowScale.Limit(sphereCollider.radius + speedGrow * Time.DeltaTime, startingEndingSize.X, startingEndingSize.Y);
    }
}
