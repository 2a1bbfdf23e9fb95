namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;

/// <summary>A 3D trigger zone limited to listed objects; an empty list accepts nothing.</summary>
public class EventOnTriggerWithElements : EventOnTrigger
{
    public List<SceneObject> objectsCanInteract = new();

    public override bool CanTrigger(Collider3D other) =>
        Enabled && ElementList.Holds(objectsCanInteract, other.SceneObject);
}
