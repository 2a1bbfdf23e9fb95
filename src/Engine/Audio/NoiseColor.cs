/*
 * Bank files choose these by name, so renaming a member breaks them.
 */
namespace Resonance.Engine.Audio;

public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
