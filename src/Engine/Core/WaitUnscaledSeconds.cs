namespace Resonance.Engine.Core;

/// <summary>Yielded by a routine to wait seconds of real time, even in pause.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
