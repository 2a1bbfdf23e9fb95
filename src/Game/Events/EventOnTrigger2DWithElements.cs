namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>A 2D trigger zone limited to listed objects; an empty list accepts every object.</summary>
public class EventOnTrigger2DWithElements : EventOnTrigger2D
{
    public List<SceneObject> objectsCanInteract = new();

    public override bool CanTrigger(Collider2D other) =>
        base.CanTrigger(other) && (objectsCanInteract.Count == 0 || ElementList.Holds(objectsCanInteract, other.SceneObject));
}
