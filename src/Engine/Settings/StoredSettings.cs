namespace Resonance.Engine.Settings;

using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Resonance.Engine.Core;

/// <summary>
/// The player's choices and progress: int and string values under case-sensitive keys, kept in
/// <c>settings.json</c> in the data folder. A key holds one kind; reading it as the other kind gives the default.
/// </summary>
/// <remarks>
/// File format (UTF-8, keys sorted):
/// <code>
/// { "ints": { "Mute": 1 }, "strings": { "Scene": "2_Village" } }
/// </code>
/// Both sections are optional; anything else (other members, a key in both sections, a repeated key,
/// a non-integer or out-of-range int, a non-string string, text that is not valid Unicode) makes the
/// file damaged, and so does anything but a regular file of at most <see cref="MaxFileBytes"/>. A
/// damaged file is moved aside, never overwritten, so a player's progress can still be recovered by hand.
/// A value that would take the file past the cap is refused when set, so what is held can always be saved.
/// Used from the game thread only.
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    const string IntsSection = "ints";
    const string StringsSection = "strings";
    const string TempPrefix = FileName + ".tmp-";

    /// <summary>The largest file read, and the most the game writes: far above what it stores, far below harm.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // What one entry can add to the written file besides its encoded key and value: indent, quotes, colon, comma, line end.
    const int EntryOverhead = 16;
    const int FileOverhead = 64;
    const int IntBytes = 11;

    static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(8);

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    bool lastSaveFailed;
    long budgetUsed = FileOverhead;
    TimeSpan retryDelay;
    TimeSpan retryAt;

    /// <summary>Called after each step of a save ("created", "written", "flushed", "renamed"); tests stop a save there as a kill would.</summary>
    internal Action<string>? SaveStep { get; set; }

    /// <summary>The clock failed saves wait on; tests replace it.</summary>
    internal Func<TimeSpan> Clock { get; set; } = () => Stopwatch.GetElapsedTime(0);

    /// <summary>
    /// The current world's settings, the ones the game reads and writes: an in-memory instance until
    /// the host installs the file's. Setting installs them in the current world.
    /// </summary>
    public static StoredSettings Current
    {
        get => Of(World.Current);
        set => Install(World.Current, value);
    }

    /// <summary>The settings of <paramref name="world"/>; in-memory ones on first use when none were installed.</summary>
    public static StoredSettings Of(World world) => world.Services.Get<StoredSettings>() ?? Install(world, new StoredSettings());

    /// <summary>
    /// Makes <paramref name="settings"/> the world's in place of any earlier ones; a world composed with
    /// the <see cref="SettingsSaver"/> saves them at the end of any frame in which they changed.
    /// </summary>
    public static StoredSettings Install(World world, StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return world.Services.Replace(settings);
    }

    /// <summary>Settings kept in memory only; <see cref="Save"/> has nowhere to write and just clears <see cref="IsDirty"/>.</summary>
    public StoredSettings()
    {
    }

    StoredSettings(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>The folder of the file, or null for in-memory settings.</summary>
    public string? Folder { get; }

    /// <summary>The file, or null for in-memory settings.</summary>
    public string? FilePath { get; }

    /// <summary>Whether something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Loads the settings of the data folder chosen by <see cref="DataFolder.Resolve"/>.</summary>
    public static StoredSettings Open(string? dataDirOption, Func<string, string?>? environment = null) =>
        Load(DataFolder.Resolve(dataDirOption, environment));

    /// <summary>
    /// Loads <c>settings.json</c> from <paramref name="folder"/>. A missing file gives empty settings; a damaged
    /// one is moved aside with a warning and also gives empty settings.
    /// </summary>
    public static StoredSettings Load(string folder) => Load(folder, () => DateTime.UtcNow);

    internal static StoredSettings Load(string folder, Func<DateTime> utcNow)
    {
        var settings = new StoredSettings(Path.GetFullPath(folder));
        var path = settings.FilePath!;
        RemoveLeftoverTemporaryFiles(settings.Folder!);
        var status = SafeFile.Status(path);
        if (status.Kind == FileKind.Missing && SafeFile.Status(path, followLinks: false).Kind == FileKind.Missing)
            return settings;

        string? problem;
        if (status.Kind == FileKind.Missing)
            problem = "is a link to nothing";
        else if (status.Kind == FileKind.Directory)
            problem = "could not be read: it is a folder";
        else if (!SafeFile.TryReadAll(path, MaxFileBytes, out var bytes, out var readProblem))
            problem = readProblem;
        else
            problem = settings.Read(bytes);
        if (problem == null)
            return settings;

        settings.ints.Clear();
        settings.strings.Clear();
        settings.budgetUsed = FileOverhead;
        MoveAside(path, problem, utcNow());
        return settings;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!ValidKey(key, nameof(SetInt)) || (ints.TryGetValue(key, out var old) && old == value))
            return;
        if (!TryBudget(key, IntBytes, nameof(SetInt)))
            return;
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a string; one that is not valid Unicode or would take the file past its cap is refused with a warning.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!ValidKey(key, nameof(SetString)) || (strings.TryGetValue(key, out var old) && old == value))
            return;
        var valueBytes = EncodedLength(value);
        if (valueBytes < 0)
        {
            Log.Warning($"StoredSettings.SetString was given a value for \"{key}\" that is not valid Unicode; nothing stored.");
            return;
        }
        if (!TryBudget(key, valueBytes + 2, nameof(SetString)))
            return;
        ints.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    /// <summary>Counts the entry against the cap in place of the key's old one, or refuses it with a warning.</summary>
    bool TryBudget(string key, int valueBytes, string operation)
    {
        var keyBytes = EncodedLength(key);
        if (keyBytes < 0)
        {
            Log.Warning($"StoredSettings.{operation} was given a key that is not valid Unicode; nothing stored.");
            return false;
        }
        var used = budgetUsed - CostOf(key) + keyBytes + valueBytes + EntryOverhead;
        if (used > MaxFileBytes)
        {
            Log.Warning($"StoredSettings.{operation} refused \"{Shorten(key)}\": the settings would pass {MaxFileBytes} bytes; nothing stored.");
            return false;
        }
        budgetUsed = used;
        return true;
    }

    long CostOf(string key)
    {
        if (ints.ContainsKey(key))
            return EncodedLength(key) + IntBytes + EntryOverhead;
        if (strings.TryGetValue(key, out var value))
            return EncodedLength(key) + EncodedLength(value) + 2 + EntryOverhead;
        return 0;
    }

    /// <summary>The bytes the file's writer uses for <paramref name="text"/>, or -1 when it cannot be written at all.</summary>
    static int EncodedLength(string text)
    {
        try
        {
            return JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length;
        }
        catch (ArgumentException)
        {
            return -1;
        }
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    public bool HasKey(string key) => key != null && (ints.ContainsKey(key) || strings.ContainsKey(key));

    public void DeleteKey(string key)
    {
        if (key == null)
            return;
        budgetUsed -= CostOf(key);
        var removedInt = ints.Remove(key);
        var removedString = strings.Remove(key);
        if (removedInt || removedString)
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0)
            return;
        ints.Clear();
        strings.Clear();
        budgetUsed = FileOverhead;
        IsDirty = true;
    }

    /// <summary>
    /// Writes the file if something changed, by atomic replace. On failure the values stay in memory,
    /// <see cref="IsDirty"/> stays true so a later save retries, and a warning is logged (once per run of failures).
    /// Returns whether the file now matches memory.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
            return true;
        if (FilePath == null || Folder == null)
        {
            IsDirty = false;
            return true;
        }

        // A fresh unguessable name, created only if nothing (not even a link) is there: a planted file is never written through.
        var temp = Path.Combine(Folder, TempPrefix + RandomNumberGenerator.GetHexString(16, lowercase: true));
        var created = false;
        try
        {
            Directory.CreateDirectory(Folder);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                created = true;
                SaveStep?.Invoke("created");
                Write(stream);
                SaveStep?.Invoke("written");
                stream.Flush(true);
                SaveStep?.Invoke("flushed");
            }
            File.Move(temp, FilePath, overwrite: true);
            SaveStep?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (created)
                TryDelete(temp);
            retryDelay = retryDelay == TimeSpan.Zero ? FirstRetryDelay : TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
            retryAt = Clock() + retryDelay;
            var message = $"Could not save settings to {FilePath}: {e.Message} The values are kept in memory and the save will be retried.";
            if (lastSaveFailed)
                Log.Debug(message);
            else
                Log.Warning(message);
            lastSaveFailed = true;
            return false;
        }

        DirectorySync.Flush(Folder);
        if (lastSaveFailed)
            Log.Info($"Settings saved to {FilePath} again.");
        lastSaveFailed = false;
        retryDelay = TimeSpan.Zero;
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// The end-of-frame save: like <see cref="Save"/>, but after a failure it waits (a second, doubling up to
    /// eight) before trying again, so a file that cannot be written does not cost a disk sync every frame.
    /// </summary>
    public bool SaveWhenDue()
    {
        if (lastSaveFailed && IsDirty && Clock() < retryAt)
            return false;
        return Save();
    }

    static void RemoveLeftoverTemporaryFiles(string folder)
    {
        // A save killed between writing and renaming leaves its temporary file; nothing else is named so.
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var leftover in Directory.EnumerateFiles(folder, TempPrefix + "*"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
    }

    void Write(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteStartObject(IntsSection);
        foreach (var key in ints.Keys.Order(StringComparer.Ordinal))
            writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (var key in strings.Keys.Order(StringComparer.Ordinal))
            writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Fills the dictionaries from the file's bytes; returns what is wrong with them, or null.</summary>
    string? Read(byte[] bytes)
    {
        ReadOnlyMemory<byte> data = bytes;
        if (data.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            data = data[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException e)
        {
            return $"is not valid JSON: {e.Message}";
        }

        using (document)
        {
            try
            {
                var problem = ReadSections(document.RootElement);
                if (problem == null && budgetUsed > MaxFileBytes)
                    problem = $"holds more than the game can store ({MaxFileBytes} bytes)";
                return problem;
            }
            catch (InvalidOperationException)
            {
                // A key or value decodes to text that is not valid Unicode (a lone surrogate, broken UTF-8).
                return "holds text that is not valid Unicode";
            }
        }
    }

    string? ReadSections(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "does not hold a JSON object";
        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (!seenSections.Add(section.Name))
                return $"repeats the section \"{section.Name}\"";
            if (section.Value.ValueKind != JsonValueKind.Object)
                return $"has a section \"{section.Name}\" that is not an object";
            var problem = section.Name switch
            {
                IntsSection => ReadInts(section.Value),
                StringsSection => ReadStrings(section.Value),
                _ => $"has an unknown section \"{section.Name}\"",
            };
            if (problem != null)
                return problem;
        }
        return null;
    }

    string? ReadInts(JsonElement section)
    {
        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                return $"has an int \"{entry.Name}\" that is not a 32-bit integer";
            if (HasKey(entry.Name))
                return $"holds the key \"{entry.Name}\" twice";
            ints[entry.Name] = value;
            budgetUsed += CostOf(entry.Name);
        }
        return null;
    }

    string? ReadStrings(JsonElement section)
    {
        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                return $"has a string \"{entry.Name}\" that is not a string";
            if (HasKey(entry.Name))
                return $"holds the key \"{entry.Name}\" twice";
            strings[entry.Name] = entry.Value.GetString()!;
            budgetUsed += CostOf(entry.Name);
        }
        return null;
    }

    static void MoveAside(string path, string problem, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.bad-{stamp}";
        for (var counter = 1; File.Exists(aside) || Directory.Exists(aside); counter++)
            aside = $"{path}.bad-{stamp}-{counter.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            Log.Warning($"Settings file {path} {problem}; moved it to {aside} and starting with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} {problem}; could not move it to {aside} ({e.Message}); starting with empty settings.");
        }
    }

    static bool ValidKey(string key, string operation)
    {
        if (key != null)
            return true;
        Log.Warning($"StoredSettings.{operation} was given no key; nothing stored.");
        return false;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not remove the temporary file {path}: {e.Message}");
        }
    }
}
