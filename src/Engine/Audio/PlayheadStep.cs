namespace Resonance.Engine;

enum PlayheadStep
{
    None,
    Wrapped,
    Ended,
}
