/*
 * Entering the zone switches the character from walking to segment movement between the two
 * points, and leaving switches it back, both through one filter on the collider.
 */
using Resonance.Engine;
using Resonance.Game.Flow;

namespace Resonance.Game.Character;

/// <summary>A zone that carries the character along the segment between its two points while it is inside.</summary>
public sealed class EventSpecificDeplacement : Behaviour
{
    /// <summary>
    /// If either point is null or destroyed, the segment's next frame ends the mode and walking
    /// resumes.
    /// </summary>
    public Transform? pointA;
    public Transform? pointB;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var segment = CharacterSegment(other);
        if (segment == null)
            return;
        segment.Active(true);
        segment.SetPoints(pointA, pointB);
    }

    protected override void OnTriggerExit2D(Collider2D other) => CharacterSegment(other)?.Active(false);

    CharacterSpecificDeplacement? CharacterSegment(Collider2D other)
    {
        var character = GameManager.Instance.characterController2D;
        // The destroyed check comes before the collider's scene object is read.
        if (!Enabled || character == null || other.IsDestroyed || !character.IsCharacterCollider(other.SceneObject))
            return null;
        return character.characterSpecificDeplacement;
    }
}
