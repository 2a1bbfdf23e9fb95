namespace Resonance.Engine.Physics3D;

using Resonance.Engine.Core;

/// <summary>Marks its object (and its children's 3D colliders) as a body for 3D triggers; nothing is simulated.</summary>
public sealed class Rigidbody3D : Behaviour
{
    public bool isKinematic = true;
}
