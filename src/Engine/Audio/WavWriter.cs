namespace Resonance.Engine.Audio;

/// <summary>Writes mono 16-bit PCM wav files, to listen to synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(string path, SoundClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip.Samples, clip.SampleRate);
    }

    public static void Write(Stream stream, float[] samples, int sampleRate)
    {
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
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
        foreach (float s in samples)
            writer.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
