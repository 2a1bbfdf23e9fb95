namespace Resonance.Game.Meditation;

/// <summary>The daemons' rushes in one world, so that they take turns.</summary>
public sealed class DaemonRushes
{
    /// <summary>The daemon rushing now, if any.</summary>
    public Daemon? rushing;

    /// <summary>The game time the last rush ended at.</summary>
    public float endedAt = float.NegativeInfinity;

    /// <summary>The daemons whose wait is down to their tell, in the order they got there: the first rushes next.</summary>
    public readonly List<Daemon> ready = new();
}
