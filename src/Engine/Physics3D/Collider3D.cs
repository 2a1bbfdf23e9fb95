namespace Resonance.Engine;

/// <summary>Base of the small 3D colliders used for ray casts and 3D trigger zones.</summary>
public abstract class Collider3D : Behaviour
{
    public bool isTrigger;
}
