using Resonance.Engine;

namespace Resonance.Game.Flow;

/// <summary>Where the character arrives in a level, the way it faces and what happens on arrival.</summary>
public sealed class SpawnPoint : Behaviour
{
    public int ID;
    public bool facingRight;
    public bool continueInWalkAfterTransition;
    public GameEvent eventsOnSpawn = new();

    public void SetCanvasCorrectly() => GameManager.Instance.SetCanvasCorrectly();
}
