/*
 * Tells the caller of Playhead.Advance what happened; an empty looping clip gives Ended.
 */
namespace Resonance.Engine.Audio;

enum PlayheadStep
{
    None,
    Wrapped,
    Ended,
}
