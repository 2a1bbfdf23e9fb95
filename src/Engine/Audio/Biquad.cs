/*
 * Filters a stream one sample at a time: Set derives the coefficients and Process applies them,
 * carrying z1 and z2 from call to call. Samples must therefore go in order through the same copy
 * of the struct. Set leaves z1 and z2 alone, so the cutoff can move mid-stream.
 */
namespace Resonance.Engine.Audio;

/// <summary>Second-order filter (transposed direct form II) with the usual cookbook coefficients.</summary>
struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        // Keeps the cutoff below half the sample rate: at 44100, a cutoff of 30000 becomes 19845.
        float w0 = 2f * MathF.PI * Math.Clamp(cutoff, 20f, sampleRate * 0.45f) / sampleRate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2f * MathF.Max(q, 0.1f));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.Highpass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            case FilterKind.Bandpass:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
            default:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
