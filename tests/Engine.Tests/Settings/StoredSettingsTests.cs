/*
 * Exercises StoredSettings, which keeps int and string values under case-sensitive keys and saves
 * them to one JSON file. The usual path is to load from a temp folder, change values, save, and
 * load again into a new instance, so the last reads show what the file holds rather than what
 * memory does. Files that cannot be accepted are moved aside under a name built from the load
 * time, which is why Load passes a fixed clock. Other tests force saves to fail, or put links,
 * folders and pipes in the way. Many count entries in the static Log, so it must be cleared before
 * each test.
 */
namespace Resonance.Engine.Tests.Settings;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Gives the aside name its time part: 2024-01-02 03:04:05 becomes "20240102-030405" in
    /// BadName, so the two constants must change together.
    /// </summary>
    static readonly DateTime Stamp = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    const string BadName = StoredSettings.FileName + ".bad-20240102-030405";

    readonly TempFolder temp = new();

    public StoredSettingsTests()
    {
        Log.WriteToConsole = false;
        // Some tests expect no entries at all or exactly one warning, so anything left from an
        // earlier test would fail them.
        Log.Clear();
    }

    public void Dispose() => temp.Dispose();

    string SettingsFile => temp.Combine(StoredSettings.FileName);

    /// <summary>
    /// Reads the disk into a separate instance on each call and shares no values with instances
    /// loaded before.
    /// </summary>
    StoredSettings Load() => StoredSettings.Load(temp.Path, () => Stamp);

    [Fact]
    public void ValuesSurviveARoundTripThroughTheFile()
    {
        var settings = Load();
        settings.SetInt("EnumScene", 2);
        // The two ends of the int range catch a number that is narrowed or clamped on its way
        // through JSON.
        settings.SetInt("Min", int.MinValue);
        settings.SetInt("Max", int.MaxValue);
        settings.SetString("Scene", "2_Village");
        // Quotes, the backslash and the newline need escaping in JSON, and the other characters
        // take more than one byte in UTF-8.
        settings.SetString("Accents", "Déjà vu \"quoted\" \\ 東京\n");
        settings.SetString("", "empty key");
        settings.SetString("Blank", "");
        Assert.True(settings.Save());
        Assert.False(settings.IsDirty);

        var loaded = Load();
        Assert.Equal(2, loaded.GetInt("EnumScene"));
        Assert.Equal(int.MinValue, loaded.GetInt("Min"));
        Assert.Equal(int.MaxValue, loaded.GetInt("Max"));
        Assert.Equal("2_Village", loaded.GetString("Scene"));
        Assert.Equal("Déjà vu \"quoted\" \\ 東京\n", loaded.GetString("Accents"));
        Assert.Equal("empty key", loaded.GetString(""));
        Assert.True(loaded.HasKey("Blank"));
        // A stored empty string is a value, so it wins over the default; only a missing key gives
        // the default.
        Assert.Equal("", loaded.GetString("Blank", "default"));
        Assert.False(loaded.IsDirty);
        // The settings file is alone in the folder, so the save has left no temporary file behind.
        Assert.Equal([StoredSettings.FileName], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        // A failed folder flush is looked for at Debug level, which the warning check above does
        // not cover.
        if (OperatingSystem.IsLinux())
            Assert.False(Log.Contains(LogLevel.Debug, "flush"), "the folder flush failed");
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var settings = Load();
        settings.SetInt("Mute", 1);
        settings.SetInt("mute", 0);
        settings.SetString("Scene", "A");
        Assert.False(settings.HasKey("MUTE"));
        Assert.Equal(7, settings.GetInt("MUTE", 7));
        Assert.Equal("none", settings.GetString("scene", "none"));
        settings.Save();

        var loaded = Load();
        Assert.Equal(1, loaded.GetInt("Mute"));
        Assert.Equal(0, loaded.GetInt("mute", 5));
        // Deleting must match case too: "mute" goes and "Mute" keeps its 1.
        settings.DeleteKey("mute");
        Assert.Equal(1, settings.GetInt("Mute"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndTheOtherKindReadsAsTheDefault()
    {
        var settings = Load();
        settings.SetString("Level", "3");
        // The text "3" is not parsed into a number: the int read gives the caller's default, 9
        // here and 0 when none is given.
        Assert.Equal(9, settings.GetInt("Level", 9));
        Assert.Equal(0, settings.GetInt("Level"));

        // Setting the other kind replaces the value, so the key never holds both. A file with a
        // key in both sections counts as damaged, so saving both would lose the settings at the
        // next load.
        settings.SetInt("Level", 4);
        Assert.Equal("none", settings.GetString("Level", "none"));
        Assert.Equal(4, settings.GetInt("Level"));
        settings.Save();

        var loaded = Load();
        Assert.Equal(4, loaded.GetInt("Level"));
        Assert.Equal("", loaded.GetString("Level"));

        loaded.SetString("Level", "back to text");
        Assert.Equal(-1, loaded.GetInt("Level", -1));
        loaded.Save();
        Assert.Equal("back to text", Load().GetString("Level"));
    }

    [Fact]
    public void DeletedKeysStayDeletedInTheFile()
    {
        var settings = Load();
        settings.SetInt("EnumScene", 2);
        settings.SetString("Scene", "3_Temple");
        settings.SetInt("IDSpawnPoint", 1);
        settings.SetInt("Mute", 1);
        settings.Save();

        settings.DeleteKey("Scene");
        settings.DeleteKey("IDSpawnPoint");
        // A deletion is an unsaved change like any other; without the flag the next save would
        // skip it and the keys would come back.
        Assert.True(settings.IsDirty);
        Assert.False(settings.HasKey("Scene"));
        settings.Save();
        var loaded = Load();
        Assert.False(loaded.HasKey("Scene"));
        Assert.False(loaded.HasKey("IDSpawnPoint"));
        Assert.Equal(1, loaded.GetInt("Mute"));

        // Emptying the store must also reach the file, so the save has to write out a store with
        // no keys.
        loaded.DeleteAll();
        Assert.False(loaded.HasKey("Mute"));
        loaded.Save();
        var empty = Load();
        Assert.False(empty.HasKey("Mute"));
        Assert.False(empty.HasKey("EnumScene"));
    }

    [Fact]
    public void OnlyRealChangesMakeTheSettingsDirty()
    {
        var settings = Load();
        Assert.False(settings.IsDirty);
        // Deleting a key that is not there, or clearing an empty store, changes nothing and must
        // not cause a write.
        settings.DeleteKey("absent");
        settings.DeleteAll();
        Assert.False(settings.IsDirty);

        settings.SetInt("Mute", 1);
        settings.SetString("Scene", "Menu");
        settings.Save();
        // Setting a key to the value it already holds is no change either, so game code can set
        // values repeatedly without disk work.
        settings.SetInt("Mute", 1);
        settings.SetString("Scene", "Menu");
        Assert.False(settings.IsDirty);

        // A clean save must not touch the disk: the removed file stays removed.
        File.Delete(SettingsFile);
        // True means nothing is left unsaved, not that a file was written.
        Assert.True(settings.Save());
        Assert.False(File.Exists(SettingsFile));

        settings.SetInt("Mute", 0);
        Assert.True(settings.IsDirty);
        settings.Save();
        Assert.True(File.Exists(SettingsFile));
    }

    [Fact]
    public void InMemorySettingsSaveNowhereAndTheWorldsSettingsAreNeverReplacedByNull()
    {
        var world = TestWorld.Create();
        var memory = new StoredSettings();
        memory.SetInt("isDebug", 1);
        // With no file behind it, a save still succeeds and clears the dirty flag, so callers need
        // no special case for settings held in memory.
        Assert.True(memory.Save());
        Assert.False(memory.IsDirty);
        Assert.Null(memory.FilePath);
        Assert.Equal(1, memory.GetInt("isDebug"));

        // Current and the world's service are the same slot: setting one replaces what the other
        // returns.
        StoredSettings.Current = memory;
        Assert.Same(memory, StoredSettings.Current);
        Assert.Same(memory, world.Services.Get<StoredSettings>());
        // The setter must throw before it stores anything, so the settings in use stay in place.
        Assert.Throws<ArgumentNullException>(() => StoredSettings.Current = null!);
        Assert.Same(memory, StoredSettings.Current);
        world.End();
    }

    [Fact]
    public void AMissingFileGivesEmptySettingsSilently()
    {
        var settings = Load();
        Assert.False(settings.HasKey("Scene"));
        Assert.False(settings.IsDirty);
        // A missing file is the normal first start, so it logs nothing, not even at a low level.
        Assert.Empty(Log.Entries);
        // Loading alone creates no file; only a save with changes does.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Pairs a label, used as the assertion message, with the raw bytes of a file that must be
    /// rejected whole. Bytes are used because some rows are not valid UTF-8: 0xC3 opens a two-byte
    /// sequence that 0x28 cannot finish. Other rows parse as JSON but break the store's rules, such
    /// as 3000000000, which is above int.MaxValue (2147483647), or one key in both sections. An
    /// empty file is damaged, unlike a missing one.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "blank", "  \n "u8.ToArray() },
        { "cut short", "{\"ints\": {\"Mute\": 1"u8.ToArray() },
        { "not json", "Mute=1"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0xFE, 0x13, 0x80] },
        { "trailing text", "{\"ints\": {}} junk"u8.ToArray() },
        { "array root", "[1, 2]"u8.ToArray() },
        { "null root", "null"u8.ToArray() },
        { "number root", "42"u8.ToArray() },
        { "ints not an object", "{\"ints\": [1]}"u8.ToArray() },
        { "unknown section", "{\"ints\": {}, \"floats\": {\"a\": 1.5}}"u8.ToArray() },
        { "int as text", "{\"ints\": {\"Mute\": \"1\"}}"u8.ToArray() },
        { "fractional int", "{\"ints\": {\"Mute\": 1.5}}"u8.ToArray() },
        { "int out of range", "{\"ints\": {\"Mute\": 3000000000}}"u8.ToArray() },
        { "int null", "{\"ints\": {\"Mute\": null}}"u8.ToArray() },
        { "string as number", "{\"strings\": {\"Scene\": 2}}"u8.ToArray() },
        { "key in both kinds", "{\"ints\": {\"Scene\": 1}, \"strings\": {\"Scene\": \"x\"}}"u8.ToArray() },
        { "repeated key", "{\"ints\": {\"Mute\": 1, \"Mute\": 0}}"u8.ToArray() },
        { "repeated section", "{\"ints\": {\"A\": 1}, \"ints\": {\"B\": 2}}"u8.ToArray() },
        { "lone surrogate in a value", "{ \"strings\": { \"Scene\": \"ok\\udc00\" } }"u8.ToArray() },
        { "lone surrogate in a key", "{ \"ints\": { \"Mute\\ud800\": 1 } }"u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "{\"strings\": {\"Scene\": \"a"u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"ints\": {\"M"u8, 0xFF, .. "\": 1}}"u8] },
        { "larger than the cap", Oversized() },
    };

    /// <summary>
    /// The value alone is as long as the cap, so the JSON around it takes the file over. The text
    /// is otherwise valid, which leaves size as the sole reason to reject it.
    /// </summary>
    static byte[] Oversized() =>
        System.Text.Encoding.UTF8.GetBytes($"{{\"strings\": {{\"Scene\": \"{new string('x', StoredSettings.MaxFileBytes)}\"}}}}");

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndTheGameStartsEmpty(string name, byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        var settings = Load();

        // "Mute", "Scene" and "A" appear in the damaged rows, so a loader that kept the entries it
        // read before the error would be caught here.
        Assert.False(settings.HasKey("Mute"), name);
        Assert.False(settings.HasKey("Scene"), name);
        Assert.False(settings.HasKey("A"), name);
        // Starting empty after damage is not a change, so no save is due until the game sets
        // something.
        Assert.False(settings.IsDirty, name);
        Assert.False(File.Exists(SettingsFile), name);
        var aside = temp.Combine(BadName);
        // The aside file must match byte for byte, so the player can still repair it by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Exactly one warning, and it names both the old and the new path so the player can find
        // the file.
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(SettingsFile, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // The next save writes a fresh file and leaves the damaged one for the player.
        settings.SetInt("Mute", 1);
        Assert.True(settings.Save());
        Assert.Equal(1, Load().GetInt("Mute"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"strings\": {\"Scene\": \"Menu\"}}")]
    [InlineData("\uFEFF{\"ints\": {\"Mute\": 1}, \"strings\": {}}")]
    public void SoundFilesWrittenByHandAreAccepted(string content)
    {
        File.WriteAllText(SettingsFile, content);
        Load();
        Assert.True(File.Exists(SettingsFile));
        Assert.Empty(Log.Entries);
    }

    // what holds the plain aside name
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("link to nothing")]
    public void AsideNamesGetACounterWhenTaken(string taken)
    {
        var plain = temp.Combine(BadName);
        if (taken == "file")
            File.WriteAllText(plain, "first");
        else if (taken == "folder")
            Directory.CreateDirectory(plain);
        else
            File.CreateSymbolicLink(plain, temp.Combine("nowhere"));
        // With the plain name and "-1" both taken, the search has to go on to "-2" and overwrite
        // neither.
        File.WriteAllText(temp.Combine(BadName + "-1"), "second");
        File.WriteAllText(SettingsFile, "third");

        Load();

        // The status is read without following links, because a link to nothing looks missing to
        // File.Exists although its name is taken.
        Assert.Equal(taken == "folder" ? FileKind.Directory : taken == "file" ? FileKind.Regular : FileKind.Link, SafeFile.Status(plain, followLinks: false).Kind);
        if (taken == "file")
            Assert.Equal("first", File.ReadAllText(plain));
        Assert.Equal("second", File.ReadAllText(temp.Combine(BadName + "-1")));
        Assert.Equal("third", File.ReadAllText(temp.Combine(BadName + "-2")));
        Assert.False(File.Exists(SettingsFile));
        Assert.True(Log.Contains(LogLevel.Warning, "moved it to " + temp.Combine(BadName + "-2")));
    }

    [Fact]
    public void ASaveFlushesItsTemporaryFileBeforeTheRename()
    {
        var steps = new List<string>();
        var settings = Load();
        // The save's own steps and the stream's flushes go into one list, so their order relative
        // to each other can be checked.
        settings.SaveStep = steps.Add;
        settings.OpenTemporary = (path, options) => new WatchedStream(path, options, steps);
        settings.SetInt("Mute", 1);

        Assert.True(settings.Save());

        // The flush to disk comes after the last byte written and before the rename makes the file count.
        Assert.Equal(["created", "written", "flushed to disk", "flushed", "renamed"], steps.Where(s => s != "flushed to memory"));
        Assert.Equal(1, Load().GetInt("Mute"));
    }

    /// <summary>
    /// Stands in for the temporary file's stream to record flushes, which leave no trace in the
    /// finished file.
    /// </summary>
    sealed class WatchedStream(string path, FileStreamOptions options, List<string> steps) : FileStream(path, options)
    {
        public override void Flush(bool flushToDisk)
        {
            base.Flush(flushToDisk);
            // Recorded after the base call, so a flush that throws is not listed. Flushes that
            // stop at the operating system get their own label, which the test filters out because
            // only the flush to disk matters to the order.
            steps.Add(flushToDisk ? "flushed to disk" : "flushed to memory");
        }
    }

    [LinuxRootFact]
    public void ADamagedFileTheSystemWillNotMoveIsLeftWithoutACopyAtEachStart()
    {
        // A file mounted over the settings' name cannot be renamed; making the mount needs root.
        var source = temp.Combine("mounted.json");
        File.WriteAllText(source, "garbage{{");
        // A bind mount needs an existing file to cover, so an empty one is put there first.
        File.WriteAllText(SettingsFile, "");
        HostileFiles.Run("mount", "--bind", source, SettingsFile);
        try
        {
            StoredSettings.Load(temp.Path, () => Stamp);
            // One second later the aside name would differ, so a fallback that copied the file
            // would add another copy at each start.
            StoredSettings.Load(temp.Path, () => Stamp.AddSeconds(1));

            // Just the mounted file and its source remain: no ".bad-" copy was made by either
            // load.
            Assert.Equal(["mounted.json", StoredSettings.FileName], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("could not move it", StringComparison.Ordinal)));
        }
        finally
        {
            // The mount has to go even when an assertion fails, or the temp folder could not be
            // removed.
            HostileFiles.Run("umount", SettingsFile);
        }
    }

    [Fact]
    public void AnUnreadableFileIsMovedAside()
    {
        // A folder in place of the file cannot be read as one.
        Directory.CreateDirectory(SettingsFile);

        var settings = Load();

        // The folder is renamed aside like a damaged file, which frees the name for the save
        // below.
        Assert.True(Directory.Exists(temp.Combine(BadName)));
        Assert.False(Directory.Exists(SettingsFile));
        Assert.True(Log.Contains(LogLevel.Warning, BadName));
        settings.SetString("Scene", "Menu");
        Assert.True(settings.Save());
    }

    [Fact]
    public void AFailedSaveKeepsTheValuesWarnsOnceAndRetries()
    {
        // Tests run as root, so a read-only folder would not stop the write; a file in the way of the folder does.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "not a folder");
        // Loading from a folder that cannot exist yet still gives usable settings; the trouble
        // shows only when saving.
        var settings = StoredSettings.Load(Path.Combine(blocker, "data"));
        settings.SetInt("EnumScene", 2);
        settings.SetString("Scene", "0_War");

        Assert.False(settings.Save());
        // The flag must survive a failed save, or the retry below would count as clean and write
        // nothing.
        Assert.True(settings.IsDirty);
        Assert.Equal(2, settings.GetInt("EnumScene"));
        Assert.Equal("0_War", settings.GetString("Scene"));
        Assert.True(Log.Contains(LogLevel.Warning, settings.FilePath!));

        Assert.False(settings.Save());
        // The second failure adds no warning, so the log is not filled while the cause lasts.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);

        File.Delete(blocker);
        // With the blocker gone, this save also has to create the missing folders on the way to
        // the file.
        Assert.True(settings.Save());
        Assert.False(settings.IsDirty);
        Assert.Equal("0_War", StoredSettings.Load(Path.Combine(blocker, "data")).GetString("Scene"));
    }

    [Fact]
    public void AFailedReplaceLeavesNoTemporaryFileBehind()
    {
        var settings = Load();
        // The folder is made after Load, which would otherwise have moved it aside, so the
        // obstacle is met by Save. The file inside keeps the folder from being empty.
        Directory.CreateDirectory(SettingsFile);
        File.WriteAllText(Path.Combine(SettingsFile, "keep"), "x");
        settings.SetInt("Mute", 1);

        Assert.False(settings.Save());

        Assert.True(settings.IsDirty);
        Assert.Equal(1, settings.GetInt("Mute"));
        // Only the blocking folder is left, so the failed save removed its own temporary file.
        Assert.Equal([StoredSettings.FileName], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
        Assert.True(Log.Contains(LogLevel.Warning, "Could not save settings"));
    }

    [LinuxFact]
    public void OnlyARegularFileIsReadAndAnythingElseIsMovedAside()
    {
        // Opening a pipe with no writer blocks, and /dev/zero never ends, so the kind of file has
        // to be checked before its content is read.
        foreach (var plant in new Action<string>[] { HostileFiles.Fifo, p => HostileFiles.Link(p, "/dev/zero") })
        {
            Log.Clear();
            plant(SettingsFile);

            // Turns a reader that hangs into a failed assertion after 20 seconds.
            var settings = HostileFiles.Within(Load);

            // File.Exists follows links and is false for a broken one, so the link target is
            // checked as well to show the name itself is free.
            Assert.False(File.Exists(SettingsFile) || new FileInfo(SettingsFile).LinkTarget != null);
            Assert.True(Log.Contains(LogLevel.Warning, "moved it to"));
            settings.SetInt("Mute", 1);
            Assert.True(settings.Save());
            Assert.Equal(1, Load().GetInt("Mute"));
            // Both rounds use the same stamp, so the folder is emptied to give the second plant
            // the same start. Deleting a link removes the link, not its target.
            foreach (var aside in Directory.GetFileSystemEntries(temp.Path, StoredSettings.FileName + ".bad-*"))
                File.Delete(aside);
            File.Delete(SettingsFile);
        }
    }

    // how the settings file loops: onto itself, or through a chain longer than the system follows
    [LinuxTheory]
    [InlineData(1)]
    [InlineData(41)]
    public void ALinkLoopIsMovedAsideAndTheGameStarts(int links)
    {
        // settings.json -> l1 -> ... -> settings.json
        var names = Enumerable.Range(1, links - 1).Select(i => $"l{i}").Prepend(StoredSettings.FileName).ToArray();
        // The modulo closes the loop. With 1 link, index 0 points to (0 + 1) % 1 = 0, itself; with
        // 41, settings.json leads through l1 to l40, and l40 points back to settings.json.
        for (var i = 0; i < names.Length; i++)
            HostileFiles.Link(temp.Combine(names[i]), names[(i + 1) % names.Length]);

        var settings = Load();

        Assert.True(Log.Contains(LogLevel.Warning, "moved it to"));
        // Checked without following links, so "missing" means the link itself is gone and not just
        // unresolvable.
        Assert.Equal(FileKind.Missing, SafeFile.Status(SettingsFile, followLinks: false).Kind);
        settings.SetInt("Mute", 1);
        Assert.True(settings.Save());
        Assert.Equal(1, Load().GetInt("Mute"));
    }

    [Fact]
    public void AValueThatCouldNeverBeWrittenBackIsRefusedWhenSet()
    {
        var settings = Load();
        settings.SetString("Scene", "Menu");
        Assert.True(settings.Save());

        // A value as long as the cap cannot fit once its key and the JSON around it are added.
        settings.SetString("Huge", new string('x', StoredSettings.MaxFileBytes));
        // A surrogate without its partner has no UTF-8 form, and a file holding one is rejected at
        // load, so it is refused here as a value and on the next line as a key.
        settings.SetString("Broken", "ok\udc00");
        settings.SetString("Bad\ud800", "key");

        Assert.False(settings.HasKey("Huge"));
        Assert.False(settings.HasKey("Broken"));
        // A refused value leaves the store as it was, so there is nothing to save.
        Assert.False(settings.IsDirty);
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Warning));

        // Up to the cap is fine, and what is held always saves and loads back.
        var big = new string('y', StoredSettings.MaxFileBytes / 2);
        settings.SetString("Big", big);
        settings.SetString("Big2", big);
        // The cap applies to the whole file: each half fits alone, but two halves plus keys and
        // punctuation go over. Deleting "Big" makes room, and the same value is then accepted.
        Assert.False(settings.HasKey("Big2"));
        settings.DeleteKey("Big");
        settings.SetString("Big2", big);
        Assert.True(settings.Save());
        Assert.True(new FileInfo(SettingsFile).Length <= StoredSettings.MaxFileBytes);
        Assert.Equal(big, Load().GetString("Big2"));
    }

    [Fact]
    public void ASaveNeverWritesThroughAPlantedFileAndLeftoversAreRemovedAtStart()
    {
        var victim = temp.Combine("victim.txt");
        File.WriteAllText(victim, "precious");
        // This name can be worked out from the prefix and the process id. A save that opened it as
        // its temporary file would follow the link and overwrite the victim.
        var planted = temp.Combine(ReplaceFile.TemporaryPrefix(StoredSettings.FileName) + Environment.ProcessId);
        File.CreateSymbolicLink(planted, victim);
        // Looks like what an interrupted save leaves: the temporary prefix with another suffix and
        // half-written content.
        File.WriteAllText(temp.Combine(StoredSettings.FileName + ".tmp-0123456789abcdef"), "{ half a sa");

        var settings = Load();
        settings.SetInt("Mute", 1);
        Assert.True(settings.Save());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(SettingsFile).LinkTarget);
        Assert.Equal(1, Load().GetInt("Mute"));
        // Both leftovers are gone while the victim stays, so the cleanup removes the link and not
        // what it points to.
        Assert.Equal(
            [StoredSettings.FileName, "victim.txt"],
            Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // On Unix the saved file may be read and written by its owner only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsFile));
    }

    [Fact]
    public void ASettingsFileThatIsALinkKeepsItsValuesAndIsNeverWrittenThrough()
    {
        var target = temp.Combine("elsewhere.json");
        var values = Load();
        values.SetInt("Mute", 1);
        Assert.True(values.Save());
        // Moving a file the store wrote itself gives the link a valid target, so what follows
        // depends on the link alone.
        File.Move(SettingsFile, target);
        var before = File.ReadAllText(target);
        File.CreateSymbolicLink(SettingsFile, target);

        var settings = Load();
        Assert.Equal(1, settings.GetInt("Mute"));
        settings.SetInt("Volume", 5);
        Assert.True(settings.Save());

        // Volume was saved, yet the target is unchanged: the values are read through the link, but
        // the save puts a regular file in its place.
        Assert.Equal(before, File.ReadAllText(target));
        Assert.Null(new FileInfo(SettingsFile).LinkTarget);
        Assert.Equal((1, 5), (Load().GetInt("Mute"), Load().GetInt("Volume")));
        // The link is kept under a ".link-" name, so the player can still see where it pointed.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, StoredSettings.FileName + ".link-*"));
    }

    [Fact]
    public void AFailedEndOfFrameSaveWaitsLongerEachTimeAndWarnsOnce()
    {
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "not a folder");
        var settings = StoredSettings.Load(Path.Combine(blocker, "data"));
        var now = TimeSpan.FromSeconds(100);
        // The lambda reads the local variable, so advancing now below moves the settings' clock
        // without any real waiting.
        settings.Clock = () => now;
        settings.SetInt("Mute", 1);

        // 60 frames a second for 20 s.
        var attempts = 0;
        for (var frame = 0; frame < 1200; frame++)
        {
            var before = Log.Entries.Count;
            settings.SaveWhenDue();
            // Each failed try adds one log entry, so the growth of the log counts the tries. If
            // the first comes at 0 s, the others fall at 1, 3, 7 and 15 s, five in all, and the
            // next would be at 23 s.
            attempts += Log.Entries.Count - before;
            now += TimeSpan.FromSeconds(1 / 60.0);
        }

        // 1, 2, 4, 8, 8 s apart: a handful of tries, not one a frame.
        Assert.InRange(attempts, 4, 7);
        // Of all the entries counted above just one is a warning; the later tries log at another
        // level.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);

        File.Delete(blocker);
        // Eight seconds is the longest wait between tries, so after this step one is due whenever
        // the last one was.
        now += TimeSpan.FromSeconds(8);
        Assert.True(settings.SaveWhenDue());
        Assert.False(settings.IsDirty);
    }
}
