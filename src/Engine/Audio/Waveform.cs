namespace Resonance.Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
