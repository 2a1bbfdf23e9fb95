/*
 * Pairs one clip with its optional select value, fixed at construction.
 */
namespace Resonance.Engine.Audio;

public sealed class SoundVariant(float? select, SoundClip clip)
{
    public float? Select { get; } = select;
    public SoundClip Clip { get; } = clip;
}
