namespace Resonance.Engine.Audio;

/// <summary>Writes mono 16-bit PCM wav files, to listen to synthesised sounds outside the game; the one WAV header writer.</summary>
public static class WavWriter
{
    public static void Write(string path, SoundClip clip)
    {
        if (!Core.ReplaceFile.TryWrite(path, stream => Write(stream, clip), out var error))
            throw new IOException(error);
    }

    public static void Write(Stream stream, SoundClip clip)
    {
        var samples = clip.Pcm;
        var sampleRate = clip.SampleRate;
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        var dataBytes = (uint)samples.Length * 2;
        WriteHeader(writer, PcmFormat, 1, sampleRate, 16, dataBytes, (uint)samples.Length);
        foreach (var s in samples)
            writer.Write(s);
    }

    internal const short PcmFormat = 1;
    internal const short FloatFormat = 3;

    /// <summary>The header of a WAV file of <paramref name="dataBytes"/> bytes of samples; any format but 16-bit PCM carries the frame count its readers expect.</summary>
    internal static void WriteHeader(BinaryWriter writer, short format, short channels, int sampleRate, short bitsPerSample, uint dataBytes, uint frames)
    {
        var extended = format != PcmFormat;
        var blockAlign = (short)(channels * bitsPerSample / 8);
        writer.Write("RIFF"u8);
        writer.Write((uint)(4 + (extended ? 8 + 18 + 12 : 8 + 16) + 8) + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(extended ? 18 : 16);
        writer.Write(format);
        writer.Write(channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(bitsPerSample);
        if (extended)
        {
            writer.Write((short)0);
            writer.Write("fact"u8);
            writer.Write(4);
            writer.Write(frames);
        }
        writer.Write("data"u8);
        writer.Write(dataBytes);
    }
}
