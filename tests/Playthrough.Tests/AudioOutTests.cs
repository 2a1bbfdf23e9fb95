/*
 * Runs the whole game headless through GameLauncher with --audio-out and examines the exit code
 * and the file it leaves. One test records the same seeded scene twice and compares the bytes, the
 * other points the output at a missing folder and expects a refusal before any scene loads. Each
 * works in its own temporary folder, deleted in a finally block even when an assertion fails.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;

[Collection(GameRoadCollection.Name)]
public sealed class AudioOutTests
{
    [Fact]
    public void AHeadlessRunRecordsWhatIsHeardTheSameEachTime()
    {
        Log.WriteToConsole = false;
        var data = Directory.CreateTempSubdirectory("resonance-audio-");
        try
        {
            // The runs differ only in the name of the output file: seed, scene, length and data
            // folder are the same.
            byte[] Record(string name)
            {
                var file = Path.Combine(data.FullName, name);
                var options = LaunchOptions.Parse(["--headless", "--seconds", "8", "--seed", "3", "--scene", "2_Village", "--data-dir", data.FullName, "--audio-out", file], out var error);
                Assert.True(options != null, error);
                Assert.Equal(0, GameLauncher.Run(options));
                return File.ReadAllBytes(file);
            }

            var first = Record("a.wav");
            var second = Record("b.wav");

            // Eight seconds of 1/60 s frames, 735 stereo frames each, after the 58-byte header.
            Assert.Equal(58 + 8 * 60 * 735 * 8, first.Length);
            Assert.Equal(first, second);
            // The sound data is read as 32-bit floats, two to a stereo frame, which is the factor
            // 8 in the size above. Equal files could both be silent, so the loudest sample is
            // checked too.
            var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(first.AsSpan(58));
            Assert.True(samples.ToArray().Max(MathF.Abs) > 0.05f, "the village is heard");
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void AMissingFolderIsSaidBeforeTheRunAndNothingIsMade()
    {
        Log.WriteToConsole = false;
        // Emptied first, so that a line left by an earlier test in the same process cannot be
        // taken for this run's.
        Log.Clear();
        var data = Directory.CreateTempSubdirectory("resonance-audio-");
        try
        {
            var file = Path.Combine(data.FullName, "missing", "a.wav");
            var options = LaunchOptions.Parse(["--headless", "--frames", "600", "--data-dir", data.FullName, "--audio-out", file], out _)!;
            Assert.Equal(1, GameLauncher.Run(options));
            Assert.False(Log.Contains(LogLevel.Info, "Scene 'Main' loaded"), "the run went ahead");
            Assert.False(Directory.Exists(Path.GetDirectoryName(file)));
        }
        finally
        {
            data.Delete(true);
        }
    }
}
