using Resonance.Engine;

namespace Resonance.Game.Character;

/// <summary>A zone that gives the footsteps its surface while their owner is inside, and the previous one back on leaving.</summary>
public sealed class EventOnTrigger2DTerrain : Behaviour
{
    public TYPE_TERRAIN terrain;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Enabled)
            FindFootsteps(other)?.SetTerrain(terrain);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Enabled)
            FindFootsteps(other)?.RevertTerrain();
    }

    static Footsteps? FindFootsteps(Collider2D other) =>
        other.IsDestroyed ? null : other.SceneObject.GetComponentInChildren<Footsteps>();
}
