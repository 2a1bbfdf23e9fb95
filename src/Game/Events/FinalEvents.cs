/*
 * Each call invokes its matching event before returning, with no check of Enabled and no memory of
 * earlier calls, so repeated calls invoke it again.
 */
namespace Resonance.Game.Events;

using Resonance.Engine.Core;

/// <summary>Relays three events for animation-driven finales.</summary>
public class FinalEvents : Behaviour
{
    public GameEvent eventsOnRumble = new();
    public GameEvent eventsOnStopRumble = new();
    public GameEvent eventsOnFlash = new();

    public void CallEventsOnRumble() => eventsOnRumble.Invoke();

    public void CallEventsOnStopRumble() => eventsOnStopRumble.Invoke();

    public void CallEventsOnFlash() => eventsOnFlash.Invoke();
}
