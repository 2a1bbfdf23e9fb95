/*
 * Selects the coefficient formulas in Biquad.Set, whose default branch handles Lowpass.
 */
namespace Resonance.Engine.Audio;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
