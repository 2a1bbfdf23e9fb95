namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

public sealed class HeadlessTimelineTests
{
    /// <summary>A headless run from Main, as the launcher makes it; returns the frame of every scene arrival.</summary>
    static List<string> Run()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        var data = Directory.CreateTempSubdirectory("resonance-timeline-");
        var timeline = new List<string>();
        // Sinks hear every thread; other test classes run their own worlds beside this one.
        var thread = Environment.CurrentManagedThreadId;
        void Journal(LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == thread && entry.Message.StartsWith("Scene '", StringComparison.Ordinal))
                timeline.Add($"{Time.FrameCount}: {entry.Message}");
        }
        Log.AddSink(Journal);
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--seconds", "6", "--seed", "7", "--data-dir", data.FullName], out _)!;
            Assert.Equal(0, GameLauncher.Run(options));
            AudioSystem.Current?.Shutdown();
        }
        finally
        {
            Log.RemoveSink(Journal);
            data.Delete(true);
        }
        return timeline;
    }

    [Fact]
    public void TwoHeadlessRunsFromMainReachTheMenuOnTheSameFrames()
    {
        var first = Run();
        var second = Run();
        Assert.Contains(first, line => line.EndsWith("Scene 'Menu' loaded (Additive)", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheMenuIsShownWhenItsRevealingFadeIsOver()
    {
        var timeline = Run();
        int FrameOf(string message) => int.Parse(timeline.First(l => l.EndsWith(message, StringComparison.Ordinal)).Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The reveal after an arrival lasts half a second: thirty frames of 1/60 s, give or take the tween's own frame.
        var frames = FrameOf("Scene 'Menu' is shown") - FrameOf("Scene 'Menu' loaded (Additive)");
        Assert.InRange(frames, 29, 33);
    }
}
