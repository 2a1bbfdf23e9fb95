namespace Resonance.Engine.Settings;

using System.Globalization;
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
/// a non-integer or out-of-range int, a non-string string) makes the file damaged. A damaged file is
/// moved aside, never overwritten, so a player's progress can still be recovered by hand.
/// Used from the game thread only.
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    const string IntsSection = "ints";
    const string StringsSection = "strings";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    bool lastSaveFailed;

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

    /// <summary>Makes <paramref name="settings"/> the world's, saved at the end of any frame in which they changed.</summary>
    public static StoredSettings Install(World world, StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        world.Services.Add(settings);
        if (world.GetSystem<SettingsSaver>() == null)
            world.AddSystem(FramePhase.EndOfFrame, new SettingsSaver(world));
        return settings;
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
        if (!File.Exists(path) && !Directory.Exists(path))
            return settings;

        string? problem;
        try
        {
            problem = settings.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read: {e.Message}";
        }
        if (problem == null)
            return settings;

        settings.ints.Clear();
        settings.strings.Clear();
        MoveAside(path, problem, utcNow());
        return settings;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!ValidKey(key, nameof(SetInt)))
            return;
        var changedKind = strings.Remove(key);
        if (changedKind || !ints.TryGetValue(key, out var old) || old != value)
            IsDirty = true;
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        if (!ValidKey(key, nameof(SetString)))
            return;
        value ??= "";
        var changedKind = ints.Remove(key);
        if (changedKind || !strings.TryGetValue(key, out var old) || old != value)
            IsDirty = true;
        strings[key] = value;
    }

    public bool HasKey(string key) => key != null && (ints.ContainsKey(key) || strings.ContainsKey(key));

    public void DeleteKey(string key)
    {
        if (key == null)
            return;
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

        var temp = Path.Combine(Folder, $"{FileName}.tmp-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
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
        IsDirty = false;
        return true;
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
            var root = document.RootElement;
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
