namespace Resonance.Engine.Settings;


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
public sealed class StoredSettings : SettingsFormat.ISink
{
    public const string FileName = "settings.json";

    /// <summary>The largest file read, and the most the game writes: far above what it stores, far below harm.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // What one entry can add to the written file besides its encoded key and value: indent, quotes, colon, comma, line end.
    const int EntryOverhead = 16;
    const int FileOverhead = 64;
    const int IntBytes = 11;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly SaveRetry retry = new();
    long budgetUsed = FileOverhead;

    /// <summary>Called after each step of a save ("created", "written", "flushed", "renamed"); tests stop a save there as a kill would.</summary>
    internal Action<string>? SaveStep { get; set; }

    /// <summary>Opens a save's temporary file; tests hand in a stream that records its flushes.</summary>
    internal Func<string, FileStreamOptions, FileStream>? OpenTemporary { get; set; }

    /// <summary>The clock failed saves wait on; tests replace it.</summary>
    internal Func<TimeSpan> Clock
    {
        get => retry.Clock;
        set => retry.Clock = value;
    }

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
        SettingsFolderCare.RemoveLeftovers(settings.Folder!);
        var status = SafeFile.Status(path);
        if (status.Kind == FileKind.Missing && SafeFile.Status(path, followLinks: false).Kind == FileKind.Missing)
            return settings;

        string? problem;
        if (status.Kind == FileKind.Missing)
            problem = "is a link to nothing (or a loop of links)";
        else if (status.Kind == FileKind.Directory)
            problem = "could not be read: it is a folder";
        else if (!SafeFile.TryReadAll(path, MaxFileBytes, out var bytes, out var readProblem))
            problem = readProblem;
        else
            problem = SettingsFormat.Read(bytes, settings) ?? settings.OverBudget();
        if (problem == null)
        {
            if (SafeFile.Status(path, followLinks: false).Kind == FileKind.Link)
                settings.KeepFromLink(path, utcNow());
            return settings;
        }

        settings.ints.Clear();
        settings.strings.Clear();
        settings.budgetUsed = FileOverhead;
        SettingsFolderCare.MoveAside(path, problem, utcNow());
        return settings;
    }

    /// <summary>
    /// A settings file that is a link is never written through nor replaced: its values are kept, the link
    /// is moved aside, and the next save makes a file of the game's own.
    /// </summary>
    void KeepFromLink(string path, DateTime utcNow)
    {
        var aside = $"{path}.link-{SettingsFolderCare.Stamp(utcNow)}";
        if (ReplaceFile.TryRename(path, aside, out var error))
        {
            Log.Warning($"Settings file {path} is a link; its values are kept and saved in a file of the game's own; the link is now {aside}.");
            IsDirty = true;
        }
        else
            Log.Warning($"Settings file {path} is a link and could not be moved to {aside} ({error}); its values are used but cannot be saved.");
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

        string error;
        try
        {
            Directory.CreateDirectory(Folder);
            var options = new ReplaceFile.Options { OwnerOnly = true, Step = SaveStep, Open = OpenTemporary };
            if (ReplaceFile.TryWrite(FilePath, stream => SettingsFormat.Write(stream, ints, strings), out error, options))
                error = "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
        }
        if (error.Length > 0)
        {
            retry.Failed($"Could not save settings to {FilePath}: {error}. The values are kept in memory and the save will be retried.");
            return false;
        }
        retry.Succeeded($"Settings saved to {FilePath} again.");
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// The end-of-frame save: like <see cref="Save"/>, but after a failure it waits (a second, doubling up to
    /// eight) before trying again, so a file that cannot be written does not cost a disk sync every frame.
    /// </summary>
    public bool SaveWhenDue()
    {
        if (IsDirty && retry.Waiting)
            return false;
        return Save();
    }

    void SettingsFormat.ISink.ReadInt(string key, int value)
    {
        ints[key] = value;
        budgetUsed += CostOf(key);
    }

    void SettingsFormat.ISink.ReadString(string key, string value)
    {
        strings[key] = value;
        budgetUsed += CostOf(key);
    }

    string? OverBudget() => budgetUsed > MaxFileBytes ? $"holds more than the game can store ({MaxFileBytes} bytes)" : null;

    static bool ValidKey(string key, string operation)
    {
        if (key != null)
            return true;
        Log.Warning($"StoredSettings.{operation} was given no key; nothing stored.");
        return false;
    }
}
