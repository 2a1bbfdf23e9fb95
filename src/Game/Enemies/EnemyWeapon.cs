namespace Resonance.Game.Enemies;

using Resonance.Engine.Core;
using Resonance.Game.Character;

/// <summary>An enemy's weapon: remembers whether the current swing touched the character, and ends the swing with a hit or a whoosh.</summary>
public sealed class EnemyWeapon : Behaviour, IEnemyWeapon
{
    public GameEvent onHit = new();
    public GameEvent onWhoosh = new();
    bool hit;

    public bool HasHit => hit;

    public void Hit() => hit = true;

    public void ResetHit() => hit = false;

    public void PlayEventEndAction()
    {
        if (hit)
            onHit.Invoke();
        else
            onWhoosh.Invoke();
        hit = false;
    }

    protected override void OnFirstFrame() => ResetHit();
}
