/*
 * Gives audio tests the shipped sound banks and a meter for the strength of a single frequency.
 * The banks are loaded on first use and then shared through one lazy value, so tests must not
 * change what they get from it.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;
using Resonance.Engine.Content;

static class AudioTestKit
{
    public static string ContentAudio() =>
        Path.Combine(ContentFolder.Find()?.Root ?? throw new DirectoryNotFoundException("no content folder"), "audio");

    /// <summary>Power of one frequency in a signal (Goertzel), normalised by length.</summary>
    public static double Power(float[] samples, double freq, int sampleRate, int start = 0, int count = -1)
    {
        if (count < 0)
            count = samples.Length - start;
        double k = 2 * Math.Cos(2 * Math.PI * freq / sampleRate);
        double s1 = 0, s2 = 0;
        for (int i = start; i < start + count; i++)
        {
            double s0 = samples[i] + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Dividing by the square of the count makes results comparable between lengths: a sine of
        // amplitude A over whole cycles gives about A * A / 4, however long it is.
        return (s1 * s1 + s2 * s2 - k * s1 * s2) / ((double)count * count);
    }

    static readonly Lazy<SoundLoaderRun> shipped = new(() =>
    {
        var loader = new SoundBankLoader();
        loader.Start(ContentAudio());
        loader.WaitForPendingSampleLoads();
        return new SoundLoaderRun(loader);
    });

    /// <summary>The shipped banks, synthesised once for every test that only reads them.</summary>
    public static SoundLoaderRun LoadShipped() => shipped.Value;
}

sealed record SoundLoaderRun(SoundBankLoader Loader)
{
    public SoundEvent Event(string path) => Loader.FindEvent(path) ?? throw new InvalidOperationException($"no event {path}");
}
