namespace Resonance.Game.Meditation;

using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Events;

/// <summary>The player zone that arms the meditation with its puzzle when the character walks in.</summary>
public sealed class ResonanceZone : EventOnTrigger2DPlayer
{
    public Puzzle? puzzle;
    readonly Action<Collider2D> delegateOnTriggerEnter;

    public ResonanceZone() => delegateOnTriggerEnter = c => DelegateOnTriggerEnter(c);

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(delegateOnTriggerEnter);

    public void DelegateOnTriggerEnter(Collider2D? other)
    {
        var meditation = Player.Character?.characterMeditation as CharacterMeditation;
        meditation?.ActiveMeditation(true, puzzle);
        StopAllActionsCharacter();
        MeditationSetupCharacter();
        meditation?.MeditateAnim(true, false);
    }

    /// <summary>Arms at once; afterwards the zone no longer arms by itself, as its handler has gone.</summary>
    public override void EventOnTriggerEnterZD(Collider2D _other)
    {
        eventOnTriggerEnter.AddListener(delegateOnTriggerEnter);
        base.EventOnTriggerEnterZD(_other);
        eventOnTriggerEnter.RemoveListener(delegateOnTriggerEnter);
    }
}
