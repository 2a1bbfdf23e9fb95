namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;

/// <summary>On the enemy's animated body: relays the end-of-swing animation event to the weapon.</summary>
public sealed class EnemyAnimation : Behaviour
{
    public EnemyWeapon? weapon;

    public void PlaySoundSpear() => weapon?.PlayEventEndAction();
}
