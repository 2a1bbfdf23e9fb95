namespace Resonance.Engine.Core;

/// <summary>Yielded by a routine to wait seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
