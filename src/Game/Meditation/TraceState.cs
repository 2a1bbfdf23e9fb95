namespace Resonance.Game.Meditation;

/// <summary>The colour state of a board's two lines.</summary>
public enum TraceState
{
    Default,
    Wrong,
    Final,
}
