namespace Resonance.Engine.Settings;

using System.Diagnostics;
using Resonance.Engine.Core;

/// <summary>
/// When a failed save is tried again: a second after the first failure, doubling up to eight, so a file that
/// cannot be written does not cost a disk sync every frame; and the warning said once per run of failures.
/// </summary>
sealed class SaveRetry
{
    static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    static readonly TimeSpan LongestDelay = TimeSpan.FromSeconds(8);

    TimeSpan delay;
    TimeSpan at;

    /// <summary>The clock the waits run on; tests replace it.</summary>
    public Func<TimeSpan> Clock { get; set; } = () => Stopwatch.GetElapsedTime(0);

    /// <summary>Whether the last save failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>Whether an end-of-frame save should wait still.</summary>
    public bool Waiting => Failing && Clock() < at;

    public void Failed(string message)
    {
        delay = delay == TimeSpan.Zero ? FirstDelay : TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestDelay.Ticks));
        at = Clock() + delay;
        if (Failing)
            Log.Debug(message);
        else
            Log.Warning(message);
        Failing = true;
    }

    public void Succeeded(string message)
    {
        if (Failing)
            Log.Info(message);
        Failing = false;
        delay = TimeSpan.Zero;
    }
}
