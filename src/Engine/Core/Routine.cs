namespace Resonance.Engine.Core;

using System.Collections;

/// <summary>
/// A resumable routine started on a behaviour. It may yield <c>null</c> (wait one frame),
/// <see cref="WaitSeconds"/> (game time, frozen at time scale 0), <see cref="WaitUnscaledSeconds"/>,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> (wait for it to end) or a nested
/// <see cref="IEnumerator"/> (run inline).
/// </summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { done = true };

    readonly Stack<IEnumerator> stack = new();
    internal Behaviour? behaviour;
    internal bool done;
    internal float resumeAtGameTime = float.NegativeInfinity;
    internal float resumeAtUnscaledTime = float.NegativeInfinity;
    internal Func<bool>? condition;
    internal Routine? awaited;

    /// <summary>The frame in which it last ran; a wait always ends in a later frame.</summary>
    internal long advancedInFrame = -1;

    internal Routine(Behaviour? behaviour, IEnumerator? body)
    {
        this.behaviour = behaviour;
        if (body != null)
            stack.Push(body);
    }

    public bool IsRunning => !done;

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        done = true;
        stack.Clear();
    }

    internal bool IsWaiting(WorldClock clock)
    {
        if (clock.gameTime < resumeAtGameTime || clock.unscaledTime < resumeAtUnscaledTime)
            return true;
        if (awaited != null)
        {
            if (awaited.IsRunning)
                return true;
            awaited = null;
        }
        if (condition != null)
        {
            if (!condition())
                return true;
            condition = null;
        }
        return false;
    }

    /// <summary>Runs the body up to its next wait; returns false once it has ended.</summary>
    internal bool Advance(WorldClock clock)
    {
        advancedInFrame = clock.frameCount;
        resumeAtGameTime = float.NegativeInfinity;
        resumeAtUnscaledTime = float.NegativeInfinity;
        while (!done && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    resumeAtGameTime = clock.gameTime + w.Seconds;
                    return true;
                case WaitUnscaledSeconds u:
                    resumeAtUnscaledTime = clock.unscaledTime + u.Seconds;
                    return true;
                case WaitUntil until:
                    if (until.Condition())
                        continue;
                    condition = until.Condition;
                    return true;
                case Routine other:
                    if (!other.IsRunning)
                        continue;
                    awaited = other;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        done = true;
        return false;
    }
}
