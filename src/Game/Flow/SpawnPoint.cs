namespace Resonance.Game.Flow;

using Resonance.Engine.Core;
using Resonance.Game.Character;
using Resonance.Game.UI;

/// <summary>Where the character arrives in a level, the way it faces and what happens on arrival.</summary>
public sealed class SpawnPoint : Behaviour
{
    public int ID;
    public bool facingRight;
    public bool continueInWalkAfterTransition;
    public GameEvent eventsOnSpawn = new();

    static CharacterController2D? Character => Player.Character;

    /// <summary>
    /// Switches this spawn point on and takes it as the one reached, stored at once: the event
    /// that wins what it gives back calls it, so a player who quits right after the win resumes
    /// past it with what was won, before walking on.
    /// </summary>
    public void Reach()
    {
        Enabled = true;
        GameManager.Instance.ReachSpawn(ID);
    }

    public void SetCanvasCorrectly() => GameManager.Instance.SetCanvasCorrectly();

    public void ActiveFlameCharacter(bool _active) => Character?.ActiveFlame(_active);

    public void ActiveMagicBow(bool _active) => Character?.ActiveMagicBow(_active);

    public void CharacterSetVersionA() => Character?.characterAnimation?.SetVersionA();

    public void CharacterSetVersionB() => Character?.characterAnimation?.SetVersionB();

    public void CharacterSetVersionC() => Character?.characterAnimation?.SetVersionC();

    public void ActiveCharacterShoot(bool _active) => Character?.ActiveShoot(_active);

    public void ForceAppearCharacter() => Character?.ForceAppearCharacter();

    /// <summary>The interface flame's "Type" (0 none, 1–3 flames A–C carried, 4–5 A–B laid down), as a resumed player had it.</summary>
    public void SetFlameUI(float _type) => World.Current.Services.Get<UIGame>()?.SetFlameType(_type);
}
