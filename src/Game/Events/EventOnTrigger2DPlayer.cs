namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

/// <summary>
/// A 2D trigger zone that fires for the player character's own collider alone; the base of every
/// zone that reacts to the character. Its public operations are for the designers to wire into
/// events: each reaches the character or the interface's gifts at the moment it runs.
/// </summary>
public class EventOnTrigger2DPlayer : EventOnTrigger2D
{
    /// <summary>The base test first; only then is the character consulted.</summary>
    public override bool CanTrigger(Collider2D other)
    {
        if (!base.CanTrigger(other))
            return false;
        var character = Player.Character;
        return character != null && character.IsCharacterCollider(other.SceneObject);
    }

    static IGifts? Gifts => World.Current.Services.Get<IGifts>();

    public void BlockMoveCharacter(bool _blockMove) => Player.BlockMove(_blockMove);

    public void DisappearCharacter(bool _active) => Player.Character?.DisappearCharacter(_active);

    public void Teleport(Transform _destination) => Player.Teleport(_destination.Position);

    public void VerifyFlipPosition(Transform? _pointInterestEndTeleport)
    {
        if (_pointInterestEndTeleport != null)
            Player.FacePoint(_pointInterestEndTeleport.Position);
    }

    public void StopAllActionsCharacter() => Player.Character?.StopAllActions();

    public void DefaultSetupCharacter() => Player.Character?.DefaultSetup();

    public void MeditationSetupCharacter() => Player.Character?.MeditationSetup();

    public void GiftBow(EventTransition _transitionEnd) => Gifts?.LaunchBow(_transitionEnd);

    public void GiftFlameA(EventTransition _transitionEnd) => Gifts?.LaunchFlame(_transitionEnd, 1f);

    public void GiftFlameB(EventTransition _transitionEnd) => Gifts?.LaunchFlame(_transitionEnd, 2f);

    public void GiftFlameC(EventTransition _transitionEnd) => Gifts?.LaunchFlame(_transitionEnd, 3f);

    public void DepositFlameA(EventTransition _transitionEnd) => Gifts?.DepositFlame(_transitionEnd, 1f);

    public void DepositFlameB(EventTransition _transitionEnd) => Gifts?.DepositFlame(_transitionEnd, 2f);
}
