namespace Resonance.Game.Events;

using Resonance.Engine.Core;

/// <summary>A designer-wired event launched at once or after a delay; every launch is its own.</summary>
public class GenericEvent : Behaviour
{
    public float timeBeforeToLaunch;
    public GameEvent eventToLaunch = new();

    /// <summary>When enabled, invokes the event after the delay as it is now (on a later frame even at 0).</summary>
    public void Launch()
    {
        if (Enabled)
            StartRoutine(DelayedInvoke.After(timeBeforeToLaunch, eventToLaunch.Invoke));
    }

    /// <summary>When enabled, invokes the event before returning.</summary>
    public void InstantLaunch()
    {
        if (Enabled)
            eventToLaunch.Invoke();
    }
}
