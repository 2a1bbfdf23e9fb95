namespace Resonance.Engine.Tests.Audio;

using System.Diagnostics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Xunit.Abstractions;

public class SoundBankLoaderTests(ITestOutputHelper output)
{
    static readonly string[] shippedEvents =
    [
        "event:/FX/Footsteps", "event:/FX/Bow/Draw", "event:/FX/Bow/Release", "event:/FX/Arrow/Hit",
        "event:/FX/Puzzle/Node0", "event:/FX/Puzzle/Node4", "event:/FX/Puzzle/Fail",
        "event:/AMB/Wind", "event:/ZIC/Music",
    ];

    [Fact]
    public void ShippedBanksLoadCleanlyAndTheStateGoesFromLoadingToLoaded()
    {
        Log.Clear();
        var loader = new SoundBankLoader();
        Assert.False(loader.AllBanksLoaded);
        Assert.False(loader.AnyBankLoading);

        var watch = Stopwatch.StartNew();
        loader.Start(AudioTestKit.ContentAudio());
        var seen = new List<(bool all, bool any)>();
        while (!loader.AllBanksLoaded)
        {
            seen.Add((loader.AllBanksLoaded, loader.AnyBankLoading));
            Thread.Sleep(1);
        }
        watch.Stop();
        seen.Add((loader.AllBanksLoaded, loader.AnyBankLoading));
        output.WriteLine($"synthesis of all shipped banks: {watch.ElapsedMilliseconds} ms");

        Assert.Equal((false, true), seen[0]);
        Assert.Equal((true, false), seen[^1]);
        Assert.DoesNotContain((true, true), seen);
        Assert.Equal(0, loader.PendingSampleLoads);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        foreach (string bank in new[] { "FX", "Puzzle", "Ambience", "Music" })
            Assert.True(loader.IsBankLoaded(bank), bank);
        foreach (string path in shippedEvents)
        {
            var e = loader.FindEvent(path);
            Assert.True(e != null, path);
            Assert.NotEmpty(e.Variants);
            Assert.All(e.Variants, v => Assert.InRange(v.Clip.Peak(), 0.1f, Synthesizer.Ceiling));
        }
        var footsteps = loader.FindEvent("event:/FX/Footsteps")!;
        for (int surface = 0; surface < 3; surface++)
            Assert.True(footsteps.Variants.Count(v => v.Select == surface) >= 2, $"surface {surface}");
    }

    [Fact]
    public void ShippedSoundsCanBeWrittenAsWavs()
    {
        var run = AudioTestKit.LoadShipped();
        // A folder of its own unless one is asked for, so runs side by side never write into each other's.
        var asked = Environment.GetEnvironmentVariable("RESONANCE_WAV_DIR");
        string dir = asked ?? Directory.CreateTempSubdirectory("resonance-wavs-").FullName;
        int written = run.Loader.WriteWavs(dir);
        output.WriteLine($"{written} wavs in {dir}");
        var wind = run.Event("event:/AMB/Wind").Variants[0].Clip;
        Assert.Equal(44 + wind.Length * 2, new FileInfo(Path.Combine(dir, "Ambience_AMB_Wind_0.wav")).Length);
        Assert.Equal(run.Loader.Banks.Sum(b => b.Events.Sum(e => e.Variants.Count)), written);
        if (asked == null)
            Directory.Delete(dir, true);
    }

    [Fact]
    public async Task BrokenFilesAndEventsAreLoggedWithTheirPlaceAndSkipped()
    {
        Log.Clear();
        string dir = Directory.CreateTempSubdirectory("banks").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Broken.json"), "{ \"name\": \"Broken\", \"events\": [ {");
            File.WriteAllText(Path.Combine(dir, "Mixed.json"), """
                { "name": "Mixed", "events": [
                  { "path": "event:/FX/Good", "bus": "bus:/FX",
                    "sounds": [ { "duration": 0.1, "layers": [ { "kind": "tone", "freq": 300 } ] } ] },
                  { "path": "event:/FX/Kazoo", "bus": "bus:/FX",
                    "sounds": [ { "duration": 0.1, "layers": [ { "kind": "tone", "wave": "kazoo" } ] } ] }
                ] }
                """);
            var loader = new SoundBankLoader();
            await loader.Start(dir);

            Assert.True(loader.AllBanksLoaded);
            Assert.False(loader.AnyBankLoading);
            Assert.False(loader.IsBankLoaded("Broken"));
            Assert.True(loader.IsBankLoaded("Mixed"));
            Assert.True(Log.Contains(LogLevel.Error, "Broken.json: bad JSON"));
            Assert.True(Log.Contains(LogLevel.Error, "Mixed.json: event event:/FX/Kazoo"));
            Assert.NotNull(loader.FindEvent("event:/FX/Good"));
            Assert.Null(loader.FindEvent("event:/FX/Kazoo"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("""{ "path": "event:/FX/A", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone" } ] } ] }""", "'bus'")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "layers": [ { "kind": "tone" } ] } ] }""", "'duration'")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone", "wave": "kazoo" } ] } ] }""", "wave")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone", "frq": 3 } ] } ] }""", "frq")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/LOUD", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone" } ] } ] }""", "unknown bus")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [] }""", "at least one sound")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": null }""", "sounds: expected a value, found null")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 0, "layers": [ { "kind": "tone" } ] } ] }""", "duration 0")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "melody", "notes": "0:1 x:1" } ] } ] }""", "bad degree")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "melody", "notes": "0:0" } ] } ] }""", "bad note")]
    [InlineData("""{ "path": "event:/FX/A", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "noise", "filter": { "cutoff": -5 } } ] } ] }""", "cutoff")]
    public void BrokenEventsAreNamedAndLeftOut(string eventJson, string fragment)
    {
        Log.Clear();
        string good = """{ "path": "event:/FX/B", "bus": "bus:/FX", "sounds": [ { "duration": 1, "layers": [ { "kind": "tone" } ] } ] }""";
        var bank = SoundBankLoader.ParseBank($$"""{ "name": "T", "events": [ {{eventJson}}, {{good}} ] }""", "T.json");

        Assert.NotNull(bank);
        Assert.Equal(["event:/FX/B"], bank.Events.Select(e => e.Path));
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("T.json: event event:/FX/A", error.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMissingDirectoryLoadsNothingAndDoesNotHoldTheGame()
    {
        Log.Clear();
        var loader = new SoundBankLoader();
        await loader.Start(Path.Combine(Path.GetTempPath(), "no-such-banks-" + Guid.NewGuid()));
        Assert.True(loader.AllBanksLoaded);
        Assert.False(loader.AnyBankLoading);
        Assert.Empty(loader.Banks);
        Assert.True(Log.Contains(LogLevel.Warning, "no bank directory"));
    }
}
