namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;

/// <summary>An enemy's weapon: remembers whether the current swing touched the character.</summary>
public sealed class EnemyWeapon : Behaviour
{
    bool hit;

    public bool HasHit => hit;

    public void Hit() => hit = true;

    public void ResetHit() => hit = false;

    protected override void OnFirstFrame() => ResetHit();
}
