/*
 * Writes a 44-byte RIFF header and then the samples; sizes are computed first, so the stream need
 * not seek.
 */
namespace Resonance.Engine.Audio;

/// <summary>Writes mono 16-bit PCM wav files, to listen to synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(string path, SoundClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, SoundClip clip)
    {
        var samples = clip.Pcm;
        var sampleRate = clip.SampleRate;
        // Disposing the writer flushes it but leaves the caller's stream open.
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 44100 samples give 88200 data bytes and 88236 here.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
            writer.Write(s);
    }
}
