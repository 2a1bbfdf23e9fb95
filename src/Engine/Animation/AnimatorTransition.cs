namespace Resonance.Engine.Animation;

/// <summary>A move to a state or machine (or out through the machine's exit) when all conditions hold.</summary>
sealed class AnimatorTransition
{
    public AnimatorNode? target;
    public bool toExit;
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    public float exitTime;
    public float duration;
    /// <summary>Normalised time the target starts at.</summary>
    public float offset;
    /// <summary>Any-state transitions only: whether it may restart the state already playing.</summary>
    public bool toSelf;
    public string description = "";
}
