using System.Collections;
using Resonance.Engine;

namespace Resonance.Game.Events;

/// <summary>The routine bodies that wait a delay in game time, then run an action.</summary>
static class DelayedInvoke
{
    /// <summary>
    /// Waits <paramref name="delay"/> seconds of game time, then runs <paramref name="action"/>,
    /// never in the frame the wait began (a routine started before the routine pass would otherwise
    /// finish a zero wait in that same frame).
    /// </summary>
    public static IEnumerator After(float delay, Action action)
    {
        var startFrame = Time.FrameCount;
        yield return new WaitSeconds(delay);
        if (Time.FrameCount == startFrame)
            yield return null;
        action();
    }
}
