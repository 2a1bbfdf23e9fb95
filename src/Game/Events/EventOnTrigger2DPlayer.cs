using Resonance.Engine;
using Resonance.Game.Flow;

namespace Resonance.Game.Events;

/// <summary>
/// A 2D trigger zone that fires for the player character's own collider alone; the base of every
/// zone that reacts to the character. Its public operations are for the designers to wire into
/// events: each reaches the character, the manager or the interface at the moment it runs.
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

    static GameManager Manager => GameManager.Instance;

    public void BlockMoveCharacter(bool _blockMove) => Manager.BlockMoveCharacter(_blockMove);

    public void DisappearCharacter(bool _active) => Manager.characterController2D?.DisappearCharacter(_active);

    public void Teleport(Transform _destination) => Manager.Teleport(_destination.Position);

    public void VerifyFlipPosition(Transform? _pointInterestEndTeleport)
    {
        if (_pointInterestEndTeleport != null)
            Manager.FacePoint(_pointInterestEndTeleport.Position);
    }

    public void StopAllActionsCharacter() => Manager.characterController2D?.StopAllActions();

    public void DefaultSetupCharacter() => Manager.characterController2D?.DefaultSetup();

    public void MeditationSetupCharacter() => Manager.characterController2D?.MeditationSetup();

    public void GiftBow(EventTransition _transitionEnd) => Manager.UIGame?.GiftBow?.LaunchAnimation(_transitionEnd);

    public void GiftFlameA(EventTransition _transitionEnd) => Manager.UIGame?.LaunchFlame(_transitionEnd, 1f);

    public void GiftFlameB(EventTransition _transitionEnd) => Manager.UIGame?.LaunchFlame(_transitionEnd, 2f);

    public void GiftFlameC(EventTransition _transitionEnd) => Manager.UIGame?.LaunchFlame(_transitionEnd, 3f);

    public void DepositFlameA(EventTransition _transitionEnd) => Manager.UIGame?.DepositFlame(_transitionEnd, 1f);

    public void DepositFlameB(EventTransition _transitionEnd) => Manager.UIGame?.DepositFlame(_transitionEnd, 2f);
}
