namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>A 2D contact zone limited to listed objects; an empty list accepts nothing.</summary>
public class EventOnCollision2DWithElements : EventOnCollision2D
{
    public List<SceneObject> objectsCanInteract = new();

    public override bool CanCollision(Contact2D other) =>
        base.CanCollision(other) && ElementList.Holds(objectsCanInteract, other.SceneObject);
}
