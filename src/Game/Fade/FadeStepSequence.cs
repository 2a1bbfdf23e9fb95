namespace Resonance.Game.Fade;

using Resonance.Engine.Core;

/// <summary>A named designer fade sequence.</summary>
public struct FadeStepSequence
{
    /// <summary>Matched without regard to case.</summary>
    public string name;
    public FadeStepConfig[] steps;

    /// <summary>Handed out one by one to the steps that take an action.</summary>
    public GameEvent[] events;
}
