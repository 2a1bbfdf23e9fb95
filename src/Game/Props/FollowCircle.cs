/*
 * Hands its base class the circle's transform once, at creation, and leaves subject as it was when
 * character, meditation or circle is missing.
 */
namespace Resonance.Game.Props;

using Resonance.Game.CameraAudio;
using Resonance.Game.Character;
using Resonance.Game.Meditation;

/// <summary>Follows the character's meditation circle.</summary>
public sealed class FollowCircle : FollowObject
{
    protected override void OnCreate()
    {
        if (Player.Character?.characterMeditation is CharacterMeditation { circle: { } circle })
            subject = circle.Transform;
    }
}
