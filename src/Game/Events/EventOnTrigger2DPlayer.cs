using Resonance.Engine;
using Resonance.Game.Flow;

namespace Resonance.Game.Events;

/// <summary>
/// A 2D trigger zone that fires for the player character's own collider alone; the base of every
/// zone that reacts to the character.
/// </summary>
public class EventOnTrigger2DPlayer : EventOnTrigger2D
{
    /// <summary>The base test first; only then is the character consulted.</summary>
    public override bool CanTrigger(Collider2D other)
    {
        if (!base.CanTrigger(other))
            return false;
        var character = GameManager.Instance.characterController2D;
        return character != null && character.IsCharacterCollider(other.SceneObject);
    }
}
