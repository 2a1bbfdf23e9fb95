namespace Resonance.Game.Character;

using Resonance.Engine.Core;
using Resonance.Game.Common;

/// <summary>Placed in a level: counts the character's hurts and fires the death event once past the allowance.</summary>
public sealed class CharacterCheckerDead : Behaviour
{
    public int nbDamageForFade;
    int nbDamage;
    public GameEvent eventOnDeath = new();
    CharacterController2D? listened;

    public int NbDamage => nbDamage;

    /// <summary>The hurts taken without the death event: the level's own, one more with easier fights.</summary>
    public int Allowance => nbDamageForFade + FightPace.ExtraHurts;

    protected override void OnFirstFrame()
    {
        listened = Player.Character;
        listened?.onHurt.AddListener(Count);
    }

    void Count()
    {
        nbDamage++;
        if (nbDamage <= Allowance)
            return;
        StopListening();
        eventOnDeath.Invoke();
    }

    // The character outlives the level: a checker gone with its level must not stay registered.
    protected override void OnDestroyed() => StopListening();

    void StopListening()
    {
        listened?.onHurt.RemoveListener(Count);
        listened = null;
    }
}
