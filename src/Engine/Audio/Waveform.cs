/*
 * Names the oscillator shapes; Synthesizer.Wave plays unmatched values as sine.
 */
namespace Resonance.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
