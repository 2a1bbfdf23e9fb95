/*
 * Checks the WAV writer byte by byte through a stream, then through a file path, where the size on
 * disk and the treatment of a symbolic link matter as well.
 */
namespace Resonance.Engine.Tests.Audio;

using Resonance.Engine.Audio;

public class WavWriterTests
{
    [Fact]
    public void WritesA16BitMonoHeaderAndClampedSamples()
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, new SoundClip([0f, 0.5f, 1f, -3f], 44100));
        var bytes = stream.ToArray();

        // A 44-byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first eight bytes, so it is 44 here.
        Assert.Equal(44 + 8 - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 44100 samples of two bytes on one channel.
        Assert.Equal(88200, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        short[] samples = [.. Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i))];
        // 0.5 × 32767 is 16383.5, rounded to 16384. The -3 is clamped to -1 and gives -32767, so
        // the scale is the same on both sides of zero.
        Assert.Equal(new short[] { 0, 16384, 32767, -32767 }, samples);
    }

    [Fact]
    public void AFileIsWrittenWholeAndALinkAtItsNameIsRefused()
    {
        using var temp = new Resonance.Engine.Tests.Settings.TempFolder();
        var clip = new SoundClip([0.5f], 44100);
        WavWriter.Write(temp.Combine("a.wav"), clip);
        Assert.Equal(46, new FileInfo(temp.Combine("a.wav")).Length);

        File.WriteAllText(temp.Combine("target"), "kept");
        File.CreateSymbolicLink(temp.Combine("b.wav"), temp.Combine("target"));
        Assert.Throws<IOException>(() => WavWriter.Write(temp.Combine("b.wav"), clip));
        // The refusal must come before anything is written through the link, so the target keeps
        // its text.
        Assert.Equal("kept", File.ReadAllText(temp.Combine("target")));
    }
}
