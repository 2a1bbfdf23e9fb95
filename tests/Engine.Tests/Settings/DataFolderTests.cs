/*
 * Checks where DataFolder.Resolve puts the player's data, that it creates the folder it names, and
 * that DataFolderLock lets one holder at a time have it. Tests hand Resolve a lookup function
 * built by Environment instead of the process's own variables, so the HOME or XDG_DATA_HOME of the
 * machine cannot sway the result. Paths written with "@" are expanded into the test's own
 * TempFolder. Warnings are read back from the static Log, which the constructor clears before each
 * test.
 */
namespace Resonance.Engine.Tests.Settings;

using System.Runtime.Versioning;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own folder and Dispose runs after it.
    /// </summary>
    readonly TempFolder temp = new();

    public DataFolderTests()
    {
        Log.WriteToConsole = false;
        // Entries left by an earlier test could satisfy a Log.Contains check here, or break one
        // that expects no warning.
        Log.Clear();
    }

    public void Dispose() => temp.Dispose();

    // Paths are written relative to the temp folder; "@" stands for it so the table stays readable.
    [Theory]
    [InlineData("@/custom", "@/xdg", "@/home", "@/custom")]
    [InlineData(null, "@/xdg", "@/home", "@/xdg/resonance")]
    [InlineData(null, "relative/xdg", "@/home", "@/home/.local/share/resonance")]
    [InlineData(null, "", "@/home", "@/home/.local/share/resonance")]
    [InlineData(null, null, "@/home", "@/home/.local/share/resonance")]
    [InlineData("", null, "@/home", "@/home/.local/share/resonance")]
    [InlineData("bad\0path", null, "@/home", "@/home/.local/share/resonance")]
    public void TheFolderFollowsOptionThenXdgThenHome(string? dataDir, string? xdg, string? home, string expected)
    {
        // A null value in a pair reads the same as a variable that is not set, which is how the
        // rows express "no XDG_DATA_HOME".
        var environment = Environment(("XDG_DATA_HOME", Expand(xdg)), ("HOME", Expand(home)));

        var folder = DataFolder.Resolve(Expand(dataDir), environment);

        Assert.Equal(Expand(expected), folder);
        Assert.True(Directory.Exists(folder));
        // Comparing both ways also proves silence: the empty and the NUL-holding option must warn,
        // while null means the option was not given and must not.
        Assert.Equal(dataDir is "" or "bad\0path", Log.Contains(LogLevel.Warning, "--data-dir"));
    }

    /// <summary>
    /// APPDATA counts only for Windows, and even there an absolute XDG_DATA_HOME wins. A relative
    /// APPDATA is passed over, just as a relative XDG path is.
    /// </summary>
    [Theory]
    [InlineData(Desktop.Windows, null, "@/appdata", "@/appdata/resonance")]
    [InlineData(Desktop.Windows, "@/xdg", "@/appdata", "@/xdg/resonance")]
    [InlineData(Desktop.Windows, null, "relative", "@/home/.local/share/resonance")]
    [InlineData(Desktop.MacOS, null, "@/appdata", "@/home/Library/Application Support/resonance")]
    [InlineData(Desktop.FreeDesktop, null, "@/appdata", "@/home/.local/share/resonance")]
    public void EachDesktopKeepsTheSavesInItsOwnPlace(Desktop desktop, string? xdg, string? appData, string expected)
    {
        var environment = Environment(("XDG_DATA_HOME", Expand(xdg)), ("APPDATA", Expand(appData)), ("HOME", Expand("@/home")));

        // The desktop is passed in, so each row runs whatever system hosts the tests.
        Assert.Equal(Expand(expected), DataFolder.Resolve(null, environment, desktop));
    }

    [Fact]
    public void ARelativeDataDirIsTakenFromTheWorkingFolder()
    {
        // This folder lands in the working folder, outside temp, so it needs a unique name and its
        // own removal below.
        var folder = DataFolder.Resolve("some-data-" + Guid.NewGuid().ToString("N"), Environment());
        try
        {
            Assert.True(Path.IsPathRooted(folder));
            Assert.Equal(Directory.GetCurrentDirectory(), Path.GetDirectoryName(folder));
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // A non-recursive delete throws if the folder holds anything, so the test also fails
            // when Resolve leaves something inside.
            Directory.Delete(folder);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void WithoutHomeTheFolderGoesToTempWithAWarning(string? home)
    {
        // The fallback name is built from USER inside the shared temp folder; a random user keeps
        // the test away from a real player's folder.
        var user = "tester-" + Guid.NewGuid().ToString("N");
        var expected = Path.Combine(Path.GetTempPath(), "resonance-" + user);
        try
        {
            var folder = DataFolder.Resolve(null, Environment(("HOME", home), ("USER", user)));

            Assert.Equal(expected, folder);
            Assert.True(Directory.Exists(folder));
            Assert.True(Log.Contains(LogLevel.Warning, expected));
        }
        finally
        {
            // If Resolve never made the folder, an unguarded delete would throw and hide the
            // assertion that failed first.
            if (Directory.Exists(expected))
                Directory.Delete(expected);
        }
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void ANewFolderIsPrivateToThePlayer()
    {
        // Neither "fresh" nor "data" exists yet, so Resolve has to create the parent as well.
        var folder = DataFolder.Resolve(temp.Combine("fresh", "data"), Environment());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedAndSettingsStillWork()
    {
        // A plain file where a parent folder should be makes creation fail even for root.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");

        var settings = StoredSettings.Open(Path.Combine(blocker, "data"), Environment());

        Assert.True(Log.Contains(LogLevel.Warning, "Could not create the data folder"));
        settings.SetInt("Mute", 1);
        // Save reports the failure by its result, and the value stays readable from memory.
        Assert.False(settings.Save());
        Assert.Equal(1, settings.GetInt("Mute"));
    }

    /// <summary>
    /// Null passes through, so "not set" survives the expansion.
    /// </summary>
    string? Expand(string? path) => path?.Replace("@", temp.Path, StringComparison.Ordinal);

    /// <summary>
    /// For an unlisted name FirstOrDefault yields a default tuple, whose value is null; with no
    /// arguments each variable reads as unset.
    /// </summary>
    static Func<string, string?> Environment(params (string name, string? value)[] values) =>
        name => values.FirstOrDefault(v => v.name == name).value;

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void WithoutHomeATempFolderOthersCanWriteOrOwnIsNotUsed()
    {
        var user = "tester-" + Guid.NewGuid().ToString("N");
        var planted = temp.Combine("resonance-" + user);
        Directory.CreateDirectory(planted);
        // 0x1FF is octal 777. It is set apart from the creation because the process's umask would
        // trim the mode there.
        File.SetUnixFileMode(planted, (UnixFileMode)0x1FF);
        // Open to all; then, where the tests may hand it over, closed but another user's.
        foreach (var otherOwner in System.Environment.UserName == "root" ? new[] { false, true } : [false])
        {
            // Handing a folder to another user needs root, so this pass runs only then. The mode
            // is closed first, which leaves the owner as the sole reason to refuse the folder.
            if (otherOwner)
            {
                File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                HostileFiles.Run("chown", "12345", planted);
            }
            // Otherwise the warning from the first pass would satisfy the check in the second.
            Log.Clear();
            var folder = DataFolder.Resolve(null, Environment(("HOME", null), ("USER", user), ("TMPDIR", temp.Path)));
            try
            {
                Assert.NotEqual(planted, folder);
                Assert.True(Directory.Exists(folder));
                // The next start finds the same folder, and the progress in it.
                Assert.Equal(folder, DataFolder.Resolve(null, Environment(("HOME", null), ("USER", user), ("TMPDIR", temp.Path))));
                // The replacement adds a suffix to the refused name, and the repeated call above
                // shows the suffix is found again rather than made anew at each start.
                Assert.StartsWith(planted + "-", folder, StringComparison.Ordinal);
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                Assert.True(Log.Contains(LogLevel.Warning, planted));
            }
            finally
            {
                if (folder != planted)
                    Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void WithoutHomeThePlayersOwnPrivateTempFolderIsKept()
    {
        var user = "tester-" + Guid.NewGuid().ToString("N");
        var folder = DataFolder.Resolve(null, Environment(("HOME", null), ("USER", user), ("TMPDIR", temp.Path)));
        Assert.Equal(temp.Combine("resonance-" + user), folder);
        // The second call meets a folder that already exists and must accept it, since it is
        // private and the player's own.
        Assert.Equal(folder, DataFolder.Resolve(null, Environment(("HOME", null), ("USER", user), ("TMPDIR", temp.Path))));
    }

    [LinuxFact]
    public void OneRunHoldsADataFolderAtATime()
    {
        var folder = DataFolder.Resolve(temp.Combine("held"), Environment());
        var other = DataFolder.Resolve(temp.Combine("other"), Environment());

        using (var first = DataFolderLock.TryHold(folder, out _))
        {
            Assert.NotNull(first);
            // The refusal holds even within one process, and comes as null plus a message for the
            // player rather than as an exception.
            Assert.Null(DataFolderLock.TryHold(folder, out var problem));
            Assert.Contains("already running", problem, StringComparison.Ordinal);
            Assert.Contains(folder, problem, StringComparison.Ordinal);
            // The hold is per folder, so another folder can be taken while the first is held.
            using var beside = DataFolderLock.TryHold(other, out _);
            Assert.NotNull(beside);
        }

        // Let go with the run, and nothing is left in the folder.
        using var again = DataFolderLock.TryHold(folder, out _);
        Assert.NotNull(again);
        // This runs while the folder is still held, so the lock may not keep an entry of its own
        // inside it.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
