namespace Resonance.Engine;

public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
