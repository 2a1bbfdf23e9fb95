namespace Resonance.Game.Events;

using System.Collections;
using Resonance.Engine.Core;

/// <summary>The routine bodies that wait a delay in game time, then run an action.</summary>
static class DelayedInvoke
{
    /// <summary>Waits <paramref name="delay"/> seconds of game time (always ending in a later frame), then runs <paramref name="action"/>.</summary>
    public static IEnumerator After(float delay, Action action)
    {
        yield return new WaitSeconds(delay);
        action();
    }
}
