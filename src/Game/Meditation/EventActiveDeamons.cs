/*
 * Subscribes to the zone's enter event on the first frame; an entry then starts the expel
 * animation at once and a routine that calls the daemons after the delay.
 */
namespace Resonance.Game.Meditation;

using System.Collections;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Events;

/// <summary>A player zone that starts the character's expel pose and, after a delay, calls up its daemons.</summary>
public sealed class EventActiveDeamons : EventOnTrigger2DPlayer
{
    public float timeBeforeAppear;
    public List<Daemon> deamons = new();
    public GameEvent? eventOnDeamonsAppear;

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    public void DelegateOnTriggerEnter(Collider2D other)
    {
        Player.Character?.ExpulseDeamonsAnimation();
        StartRoutine(AppearAll());
    }

    IEnumerator AppearAll()
    {
        yield return new WaitSeconds(timeBeforeAppear);
        foreach (var daemon in deamons)
            daemon?.Appear();
        // Raised in the same step as the Appear calls, without waiting on them, and even when the
        // list is empty.
        eventOnDeamonsAppear?.Invoke();
    }
}
