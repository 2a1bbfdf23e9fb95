namespace Resonance.Engine.Animation;

/// <summary>What one layer of one animator is playing.</summary>
sealed class LayerPlayback
{
    public float weight;
    public AnimatorState? current;
    /// <summary>Seconds of state time (speed applied), not wrapped.</summary>
    public float time;
    public float previousTime;
    /// <summary>Just entered: events at the very start still fire.</summary>
    public bool fresh;

    public AnimatorState? next;
    public float nextTime;
    public float nextPreviousTime;
    public bool nextFresh;
    public float elapsed;
    public float duration;

    /// <summary>The state taking part in transitions and told of updates: the one faded to, while a crossfade runs.</summary>
    public AnimatorState? Active => next ?? current;
}
