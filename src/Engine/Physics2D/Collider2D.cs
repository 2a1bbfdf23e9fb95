namespace Resonance.Engine;

/// <summary>Base of the 2D colliders; the physics layer turns them into shapes of a body.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
}
