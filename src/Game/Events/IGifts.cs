namespace Resonance.Game.Events;

/// <summary>
/// Where the gift animations play: the in-game interface registers itself in its world's services
/// as this, and the player zones hand it the transition each gift ends with.
/// </summary>
public interface IGifts
{
    void LaunchBow(EventTransition _transitionEnd);
    void LaunchFlame(EventTransition _transitionEnd, float _type);
    void DepositFlame(EventTransition _transitionEnd, float _type);
}
