/*
 * Runs the bank loader over the shipped banks, over small banks written inline and over a missing
 * directory, and checks what ends up loaded, logged or left out. Tests that call Start hand it a
 * directory and then read the loader's state; those that call ParseBank pass JSON text and a file
 * name, with no disk involved. Errors are read from the static Log, or from a ContentErrors list
 * handed to ParseBank. Log is shared, so the tests that read it clear it first.
 */
namespace Resonance.Engine.Tests.Audio;

using System.Diagnostics;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Xunit.Abstractions;

public class SoundBankLoaderTests(ITestOutputHelper output)
{
    /// <summary>
    /// FindEvent must resolve each of these paths once the shipped banks are in, so renaming one of
    /// these events in the content means changing it here too.
    /// </summary>
    static readonly string[] shippedEvents =
    [
        "event:/FX/Footsteps", "event:/FX/Bow/Draw", "event:/FX/Bow/Release", "event:/FX/Arrow/Hit",
        "event:/FX/Puzzle/Node0", "event:/FX/Puzzle/Node4", "event:/FX/Puzzle/Fail",
        "event:/AMB/Wind", "event:/ZIC/Music",
    ];

    [Fact]
    public void ShippedBanksLoadCleanlyAndTheStateGoesFromLoadingToLoaded()
    {
        // The check below for warnings covers the whole log, so entries from earlier tests have to
        // go first.
        Log.Clear();
        var loader = new SoundBankLoader();
        // Before Start both flags are false: a loader that has not begun counts neither as loaded
        // nor as loading.
        Assert.False(loader.AllBanksLoaded);
        Assert.False(loader.AnyBankLoading);

        var watch = Stopwatch.StartNew();
        // The task is not awaited, so that the loop below can watch the flags while the load runs.
        loader.Start(AudioTestKit.ContentAudio());
        var seen = new List<(bool all, bool any)>();
        while (!loader.AllBanksLoaded)
        {
            // The first sample is taken just after Start returns and must be (false, true), so
            // Start has to mark the banks as loading before it returns.
            seen.Add((loader.AllBanksLoaded, loader.AnyBankLoading));
            Thread.Sleep(1);
        }
        watch.Stop();
        // The loop ends without recording the state that ended it; this last sample is the one
        // seen[^1] reads.
        seen.Add((loader.AllBanksLoaded, loader.AnyBankLoading));
        output.WriteLine($"synthesis of all shipped banks: {watch.ElapsedMilliseconds} ms");

        Assert.Equal((false, true), seen[0]);
        Assert.Equal((true, false), seen[^1]);
        // The two flags are read one after the other, all before any. A load that ends between the
        // reads gives (false, false), which is allowed; loaded and still loading at once is not.
        Assert.DoesNotContain((true, true), seen);
        Assert.Equal(0, loader.PendingSampleLoads);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        foreach (string bank in new[] { "FX", "Puzzle", "Ambience", "Music" })
            Assert.True(loader.IsBankLoaded(bank), bank);
        foreach (string path in shippedEvents)
        {
            // Each variant must be loud enough to hear, with a peak of at least 0.1, and stay
            // within the synthesiser's ceiling.
            var e = loader.FindEvent(path);
            Assert.True(e != null, path);
            Assert.NotEmpty(e.Variants);
            Assert.All(e.Variants, v => Assert.InRange(v.Clip.Peak(), 0.1f, Synthesizer.Ceiling));
        }
        var footsteps = loader.FindEvent("event:/FX/Footsteps")!;
        // Two variants per surface is the least that lets PickVariant avoid playing the same step
        // twice in a row.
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
        // A 44-byte header and two bytes a sample: a clip of 1,000 samples makes a file of 2,044
        // bytes. The file name joins the bank, the event path with its slashes as underscores, and
        // the variant's index.
        Assert.Equal(44 + wind.Length * 2, new FileInfo(Path.Combine(dir, "Ambience_AMB_Wind_0.wav")).Length);
        // One file per variant of each event, so two variants that shared a file name would not
        // show in this count, only in the folder.
        Assert.Equal(run.Loader.Banks.Sum(b => b.Events.Sum(e => e.Variants.Count)), written);
        // A folder asked for through the variable is left in place with its wavs; only the
        // temporary one is removed.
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
            // The text stops inside the events array, so nothing in this file can be parsed and
            // the whole bank is lost.
            File.WriteAllText(Path.Combine(dir, "Broken.json"), "{ \"name\": \"Broken\", \"events\": [ {");
            // This file is valid JSON and only its second event is wrong, for its unknown wave, so
            // the bank must load with the first event alone.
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

            // AllBanksLoaded means that loading has ended, not that it went well: it is true
            // although Broken failed. IsBankLoaded tells the two banks apart.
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

    /// <summary>
    /// Each row is one broken event and a piece of the message it must cause. The broken events all
    /// use the path event:/FX/A, which the test looks for in the error. The row with "frq" shows
    /// that a misspelt field is an error and is not passed over.
    /// </summary>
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
        // The broken event stands before the good one, so finding B in the bank shows that parsing
        // goes on after a failure.
        var bank = SoundBankLoader.ParseBank($$"""{ "name": "T", "events": [ {{eventJson}}, {{good}} ] }""", "T.json");

        Assert.NotNull(bank);
        Assert.Equal(["event:/FX/B"], bank.Events.Select(e => e.Path));
        // Exactly one error per broken event: the same mistake must not be reported twice.
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("T.json: event event:/FX/A", error.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    // what a small recipe may ask of the synthesiser, and the field named for it
    [Theory]
    [InlineData("""{ "duration": 60, "layers": [ { "kind": "noise", "grains": { "rate": 1000000, "length": 0.5 } } ] }""", "grains.rate")]
    [InlineData("""{ "duration": 60, "layers": [ { "kind": "noise", "grains": { "rate": 100, "length": 5 } } ] }""", "grains.length")]
    [InlineData("""{ "duration": 60, "layers": [ { "kind": "noise", "grains": { "rate": 2000, "length": 1 } } ] }""", "sounds: the bank would ask for")]
    [InlineData("""{ "duration": 1, "layers": [ { "kind": "tone", "partials": [ PARTIALS ] } ] }""", "partials")]
    [InlineData("""{ "duration": 1, "layers": [ LAYERS ] }""", "layers")]
    [InlineData("""{ "duration": 1, "copies": 1000, "layers": [ { "kind": "tone" } ] }""", "copies")]
    [InlineData("""{ "duration": 1e38, "layers": [ { "kind": "tone" } ] }""", "duration")]
    [InlineData("""{ "duration": 1, "layers": [ { "kind": "tone", "envelope": { "release": 1e38 } } ] }""", "envelope.release")]
    public void ARecipeAskingUnboundedWorkIsNamedByItsField(string sound, string field)
    {
        Log.Clear();
        // The capital markers become 100,000 partials or 2,000 layers here, which keeps the rows
        // short. The ordinal comparison leaves the lower-case field names "partials" and "layers"
        // alone.
        sound = sound.Replace("PARTIALS", string.Join(", ", Enumerable.Repeat("""{ "ratio": 1 }""", 100_000)), StringComparison.Ordinal)
            .Replace("LAYERS", string.Join(", ", Enumerable.Repeat("""{ "kind": "tone" }""", 2_000)), StringComparison.Ordinal);
        var errors = new ContentErrors();
        var bank = SoundBankLoader.ParseBank($$"""{ "name": "T", "events": [ { "path": "event:/AMB/A", "bus": "bus:/AMB", "loop": true, "sounds": [ {{sound}} ] } ] }""", "T.json", errors);

        Assert.NotNull(bank);
        // The bank itself still comes back, only without the event that asked too much.
        Assert.Empty(bank.Events);
        // One error only. The row with rate 2000 and length 1 is named for its sounds and not for
        // a grains field, since what it passes is the bank's total.
        var error = Assert.Single(errors.Items);
        Assert.Contains("T.json", error, StringComparison.Ordinal);
        Assert.Contains("event:/AMB/A", error, StringComparison.Ordinal);
        Assert.Contains(field, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ABankOfManySmallEventsIsBoundedAsAWholeNamingTheEventThatPassesIt()
    {
        var events = Enumerable.Range(0, 400).Select(i =>
            $$"""{ "path": "event:/FX/E{{i}}", "bus": "bus:/FX", "sounds": [ { "duration": 60, "copies": 32, "layers": [ { "kind": "tone" } ] } ] }""");
        var errors = new ContentErrors();
        var bank = SoundBankLoader.ParseBank($$"""{ "name": "T", "events": [ {{string.Join(", ", events)}} ] }""", "T.json", errors);

        Assert.NotNull(bank);
        // 32 copies of a minute are 1,920 s: the bank keeps what fits, and names each event left out.
        var kept = (int)(Synthesizer.MaxBankKeptSeconds / (32 * 60));
        // The cast rounds down. With a limit of 5,000 s, for example, 5,000 / 1,920 is 2.6, so two
        // events would be kept and 398 named as errors.
        Assert.Equal(kept, bank.Events.Count);
        Assert.Equal(400 - kept, errors.Count);
        // Events count from E0, so the one numbered kept is the first that no longer fits, and
        // errors come in the order of the events.
        Assert.Contains($"T.json: event event:/FX/E{kept}", errors.Items[0], StringComparison.Ordinal);
        Assert.Contains("sounds", errors.Items[0], StringComparison.Ordinal);
        // Measures the kept events again with the synthesiser's own count, so the limit is checked
        // on the result and not only through the number of events.
        Assert.True(bank.Events.Sum(e => e.Sounds.Sum(Synthesizer.KeptSeconds)) <= Synthesizer.MaxBankKeptSeconds);
    }

    [Fact]
    public async Task AMissingDirectoryLoadsNothingAndDoesNotHoldTheGame()
    {
        Log.Clear();
        var loader = new SoundBankLoader();
        // The new Guid gives a path that does not exist. Awaiting would rethrow a failure of the
        // load, so a missing directory must not fault the task.
        await loader.Start(Path.Combine(Path.GetTempPath(), "no-such-banks-" + Guid.NewGuid()));
        // Code that waits for AllBanksLoaded must be let through even when there was nothing to
        // load; the log has a warning for it.
        Assert.True(loader.AllBanksLoaded);
        Assert.False(loader.AnyBankLoading);
        Assert.Empty(loader.Banks);
        Assert.True(Log.Contains(LogLevel.Warning, "no bank directory"));
    }
}
