namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;

/// <summary>On the enemy's animated body: relays the swing's animation events to the weapon.</summary>
public sealed class EnemyAnimation : Behaviour
{
    public EnemyWeapon? weapon;

    public void PlaySoundSpear() => weapon?.PlayEventEndAction();

    /// <summary>The swing's start clears the weapon's record of the last one.</summary>
    public void ResetHit() => weapon?.ResetHit();
}
