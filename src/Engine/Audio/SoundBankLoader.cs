namespace Resonance.Engine.Audio;

using System.Text.Json;
using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// Reads the sound banks of a directory (*.json) and synthesises their sounds on a background task.
/// The main thread polls <see cref="AllBanksLoaded"/>, <see cref="AnyBankLoading"/> and
/// <see cref="PendingSampleLoads"/>; a bank is published whole once its sounds exist, so what
/// <see cref="Banks"/> returns is never written again. A broken file or event is logged with its file
/// and event path and left out; the rest loads.
///
/// Bank format (camelCase keys; comments and trailing commas allowed; unknown keys are errors; values
/// read as every content file's are, so enums by name: "tone" or "Tone"):
/// <code>
/// { "name": "FX",
///   "events": [ {
///     "path": "event:/FX/Footsteps",           // required
///     "bus": "bus:/FX",                        // required: bus:/ZIC, bus:/AMB or bus:/FX
///     "volume": 0.8, "loop": false,
///     "fadeIn": 0, "glide": 0,                 // seconds to swell in at a start; to cross a volume parameter's range
///     "parameters": [ { "name": "SURFACE", "min": 0, "max": 2, "default": 0,
///                       "mode": "select" } ],  // or "pitch"/"volume" with "from"/"to" factors
///     "sounds": [ {                            // required, one or more recipes
///       "duration": 0.3,                       // required, seconds (the period of a loop)
///       "select": 0,                           // answers to this select value; unset: any
///       "copies": 4, "vary": 0.06,             // variants with own seeds and ±6 % pitch
///       "level": 1, "seed": 7,
///       "layers": [ {                          // required
///         "kind": "tone" | "noise" | "melody", // required
///         "gain", "start", "length",
///         "envelope": { "kind": "adsr" | "decay", "attack", "decay", "sustain", "release" },
///         "filter": { "kind": "lowpass" | "highpass" | "bandpass", "cutoff", "cutoffTo", "q",
///                     "mod": { "rate", "depth", "phase" } },
///         "ampMod": { ... }, "pitchMod": { ... },
///         "wave": "sine" | "triangle" | "square" | "saw", "freq", "glideTo",
///         "partials": [ { "ratio", "gain", "decay" } ],
///         "color": "white" | "pink" | "brown", "grains": { "rate", "length" },
///         "tempo", "root", "scale": [0, 2, 4, 7, 9], "notes": "0:1 2:1 0+4:2 -:1"
///       } ] } ] } ] }
/// </code>
/// </summary>
public sealed class SoundBankLoader
{
    static readonly string[] buses = [SoundEvent.MusicBus, SoundEvent.AmbienceBus, SoundEvent.EffectsBus];

    // Two recipes of a bank at a time, the banks side by side: about as quick as no bound on a
    // many-core machine, and the start's mixing buffers stay under 200 MB of process where no bound
    // reached 270.
    static readonly ParallelOptions synthesis = new() { MaxDegreeOfParallelism = 2 };

    readonly SoundCache? cache;
    SoundBank[] banks = [];
    Task? completion;
    int banksLoading;
    int pendingSampleLoads;
    SynthBuffers? buffers = new();

    /// <param name="cache">Where synthesised banks are kept between runs; none synthesises every time.</param>
    public SoundBankLoader(SoundCache? cache = null) => this.cache = cache;

    /// <summary>True once every bank file has been read and synthesised or skipped.</summary>
    public bool AllBanksLoaded => Volatile.Read(ref completion) is { IsCompleted: true };

    public bool AnyBankLoading => Volatile.Read(ref banksLoading) > 0;

    /// <summary>Sounds of parsed banks still waiting to be synthesised.</summary>
    public int PendingSampleLoads => Volatile.Read(ref pendingSampleLoads);

    /// <summary>The banks loaded so far, each complete.</summary>
    public IReadOnlyList<SoundBank> Banks => Volatile.Read(ref banks);

    /// <summary>Starts loading every bank of the directory; a second call returns the first load.</summary>
    public Task Start(string directory)
    {
        if (completion != null)
            return completion;
        string[] files = [];
        if (Directory.Exists(directory))
            files = Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal).ToArray();
        else
            Log.Warning($"Audio: no bank directory at {directory}; the game runs silent");
        Volatile.Write(ref banksLoading, files.Length);
        var task = Task.Run(() => Parallel.ForEach(files, file =>
            {
                try
                {
                    LoadFile(file);
                }
#pragma warning disable CA1031 // a fault in one bank must not leave the start routine waiting forever
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Error($"Audio bank {file}: {ex.Message}; bank skipped");
                }
                Interlocked.Decrement(ref banksLoading);
            })).ContinueWith(_ => ReleaseBuffers(), TaskScheduler.Default);
        Volatile.Write(ref completion, task);
        return task;
    }

    // The mixing buffers are large objects the collector would keep committed for the whole run:
    // once the start's loading is done, they go back to the system, from the frame's own thread
    // (ReturnSynthesisMemory), not from a pool thread in the middle of the window's set-up.
    void ReleaseBuffers()
    {
        Volatile.Write(ref buffers, null);
        Volatile.Write(ref memoryToReturn, 1);
    }

    int memoryToReturn;

    /// <summary>Once, after the banks are done: a compacting collection hands the synthesis' buffers back to the system.</summary>
    public void ReturnSynthesisMemory()
    {
        if (Interlocked.Exchange(ref memoryToReturn, 0) == 1)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Blocks until every sound is synthesised (the start routine's last wait).</summary>
    public void WaitForPendingSampleLoads() => Volatile.Read(ref completion)?.Wait();

    public bool IsBankLoaded(string name) => Array.Exists(Volatile.Read(ref banks), b => b.Name == name);

    public SoundEvent? FindEvent(string path)
    {
        foreach (var bank in Volatile.Read(ref banks))
        {
            if (bank.FindEvent(path) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Writes every loaded sound as a 16-bit wav, to listen to them; returns the count.</summary>
    public int WriteWavs(string directory)
    {
        Directory.CreateDirectory(directory);
        int count = 0;
        foreach (var bank in Banks)
        {
            foreach (var e in bank.Events)
            {
                string stem = e.Path.Replace("event:/", "", StringComparison.Ordinal).Replace('/', '_');
                for (int i = 0; i < e.Variants.Count; i++, count++)
                    WavWriter.Write(Path.Combine(directory, $"{bank.Name}_{stem}_{i}.wav"), e.Variants[i].Clip);
            }
        }
        return count;
    }

    void LoadFile(string file)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(file);
        }
        catch (IOException ex)
        {
            Log.Error($"Audio bank {file}: cannot read: {ex.Message}; bank skipped");
            return;
        }
        var bank = ParseBank(text, file);
        if (bank == null)
            return;
        Synthesise(bank, cache == null ? null : SoundCache.KeyOf(Path.GetFileNameWithoutExtension(file), text));
        Publish(bank);
    }

    /// <summary>Adds a finished bank to the published list; banks finish on several threads at once.</summary>
    void Publish(SoundBank bank)
    {
        while (true)
        {
            var before = Volatile.Read(ref banks);
            if (Array.Exists(before, b => b.Name == bank.Name))
            {
                Log.Error($"Audio bank {bank.File}: a bank named '{bank.Name}' is already loaded; bank skipped");
                return;
            }
            if (Interlocked.CompareExchange(ref banks, [.. before, bank], before) == before)
                return;
        }
    }

    readonly record struct Job(SoundEvent Event, SoundRecipe Recipe, int Seed);

    void Synthesise(SoundBank bank, string? key)
    {
        var jobs = new List<Job>();
        foreach (var e in bank.Events)
        {
            int index = 0;
            foreach (var recipe in e.Sounds)
            {
                for (int c = 0; c < recipe.Copies; c++, index++)
                    jobs.Add(new Job(e, recipe, recipe.Seed + c ?? Synthesizer.SeedFor(e.Path, index)));
            }
        }
        var variants = new SoundVariant?[jobs.Count];
        if (key != null && cache!.TryLoad(key, jobs.Count) is { } kept)
        {
            for (var i = 0; i < jobs.Count; i++)
                variants[i] = new SoundVariant(jobs[i].Recipe.Select, kept[i]);
            Assign(bank, variants);
            return;
        }
        Interlocked.Add(ref pendingSampleLoads, jobs.Count);
        Parallel.For(0, jobs.Count, synthesis, i =>
        {
            var job = jobs[i];
            try
            {
                variants[i] = new SoundVariant(job.Recipe.Select, Synthesizer.Render(job.Recipe, job.Event.Loop, job.Seed, Volatile.Read(ref buffers)));
            }
            catch (Exception ex) when (ex is ArithmeticException or ArgumentException or IndexOutOfRangeException or OutOfMemoryException)
            {
                Log.Error($"Audio bank {bank.File}, event {job.Event.Path}: synthesis failed: {ex.Message}; event skipped");
            }
            Interlocked.Decrement(ref pendingSampleLoads);
        });
        if (key != null && Array.TrueForAll(variants, v => v != null))
            cache!.Store(key, variants.Select(v => v!.Clip).ToArray());
        Assign(bank, variants);
    }

    static void Assign(SoundBank bank, SoundVariant?[] variants)
    {
        int at = 0;
        var failed = new HashSet<SoundEvent>();
        foreach (var e in bank.Events)
        {
            int count = e.Sounds.Sum(r => r.Copies);
            var mine = variants[at..(at + count)];
            at += count;
            if (Array.Exists(mine, v => v == null))
                failed.Add(e);
            else
                e.Variants = mine!;
        }
        bank.Events.RemoveAll(failed.Contains);
    }

    /// <summary>
    /// Reads every bank of the folder's audio/ without synthesising a sound, for the content check:
    /// each fault joins <paramref name="errors"/> naming its file and event.
    /// </summary>
    public static void Check(ContentFolder folder, ContentErrors errors)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var contentPath in folder.JsonFiles("audio"))
        {
            // The game reads the banks at the top of audio/ only.
            if (contentPath.IndexOf('/', "audio/".Length) >= 0)
                continue;
            var display = ContentFolder.Display(contentPath);
            if (!folder.TryResolve(contentPath, out var full, out var refused))
            {
                errors.Add(display, null, null, "refused " + refused);
                continue;
            }
            string text;
            try
            {
                text = SafeFile.ReadAllText(full);
            }
            catch (IOException ex)
            {
                errors.Add(display, null, null, "cannot read: " + ex.Message);
                continue;
            }
            var bank = ParseBank(text, display, errors);
            if (bank != null && !names.TryAdd(bank.Name, display))
                errors.Add(display, null, null, $"a bank named '{bank.Name}' is already in {names[bank.Name]}");
        }
    }

    /// <summary>Reads one bank; broken events are logged and left out, a broken file gives null.</summary>
    internal static SoundBank? ParseBank(string json, string file)
    {
        var errors = new ContentErrors();
        var bank = ParseBank(json, file, errors);
        errors.LogFrom(0);
        return bank;
    }

    /// <summary>Reads one bank; broken events join <paramref name="errors"/> and are left out, a broken file gives null.</summary>
    internal static SoundBank? ParseBank(string json, string file, ContentErrors errors)
    {
        using var document = ContentJson.TryParse(json, out var line, out var message);
        if (document == null)
        {
            errors.Add(file, null, null, $"bad JSON at line {line}: {message}");
            return null;
        }
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(name.GetString())
            || !root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, null, null, "a bank needs a \"name\" and an \"events\" list");
            return null;
        }
        var bank = new SoundBank { Name = name.GetString()!, File = file };
        double voiceSeconds = 0, keptSeconds = 0;
        int i = 0;
        foreach (var element in events.EnumerateArray())
        {
            string where = "event " + (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("path", out var p)
                && p.ValueKind == JsonValueKind.String ? p.GetString()! : $"#{i}");
            i++;
            var values = new ValueReader((label, problem) => errors.Add(file, where, label, problem), ContentMembers.CamelCaseProperties);
            if (!values.TryRead(element, typeof(SoundEvent), "", out var read))
                continue;
            if (read is not SoundEvent e)
            {
                errors.Add(file, where, null, "an event is an object");
                continue;
            }
            if (Validate(e, bank) is { } problem)
            {
                errors.Add(file, where, null, problem);
                continue;
            }
            // The bank as a whole is bounded too: many small events can ask as much as one huge one.
            var voices = e.Sounds.Sum(r => Synthesizer.VoiceSeconds(r, e.Loop));
            var kept = e.Sounds.Sum(Synthesizer.KeptSeconds);
            if (voiceSeconds + voices > Synthesizer.MaxBankVoiceSeconds)
            {
                errors.Add(file, where, "sounds", $"the bank would ask for {voiceSeconds + voices:0} s of synthesis (one voice a second), more than {Synthesizer.MaxBankVoiceSeconds:0}; event left out");
                continue;
            }
            if (keptSeconds + kept > Synthesizer.MaxBankKeptSeconds)
            {
                errors.Add(file, where, "sounds", $"the bank would keep {keptSeconds + kept:0} s of sound, more than {Synthesizer.MaxBankKeptSeconds:0}; event left out");
                continue;
            }
            voiceSeconds += voices;
            keptSeconds += kept;
            bank.Events.Add(e);
        }
        return bank;
    }

    static string? Validate(SoundEvent e, SoundBank bank)
    {
        if (!e.Path.StartsWith("event:/", StringComparison.Ordinal))
            return "an event path starts with \"event:/\"";
        if (bank.FindEvent(e.Path) != null)
            return "this path is already used in the bank";
        if (Array.IndexOf(buses, e.Bus) < 0)
            return $"unknown bus '{e.Bus}' (expected {string.Join(", ", buses)})";
        if (e.Sounds.Count == 0)
            return "an event needs at least one sound";
        foreach (var p in e.Parameters)
        {
            if (p.Max < p.Min)
                return $"parameter {p.Name}: max is below min";
        }
        for (int i = 0; i < e.Sounds.Count; i++)
        {
            if (Synthesizer.Validate(e.Sounds[i]) is { } problem)
                return $"sound {i}: {problem}";
        }
        return null;
    }
}
