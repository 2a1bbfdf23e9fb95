namespace Resonance.Engine;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
