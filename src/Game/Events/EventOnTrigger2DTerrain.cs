namespace Resonance.Game.Events;

using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

/// <summary>A zone that gives the footsteps its surface while their owner is inside, and the previous one back on leaving.</summary>
public sealed class EventOnTrigger2DTerrain : EventOnTrigger2D
{
    public TYPE_TERRAIN terrain;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);
        eventOnTriggerExit.AddListener(DelegateOnTriggerExit);
    }

    void DelegateOnTriggerEnter(Collider2D other) => FindFootsteps(other)?.SetTerrain(terrain);

    void DelegateOnTriggerExit(Collider2D other) => FindFootsteps(other)?.RevertTerrain();

    static Footsteps? FindFootsteps(Collider2D other) =>
        other.IsDestroyed ? null : other.SceneObject.GetComponentInChildren<Footsteps>();
}
