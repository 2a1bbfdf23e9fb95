/*
 * Starts the game through its launcher with command-line options, as a user would, and judges each
 * run by its exit code, its log and its files. Runs that need a data folder get a temporary one,
 * deleted in a finally block so that a failed assertion leaves nothing behind. A frame count keeps
 * the runs short.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;

[Collection(GameRoadCollection.Name)]
public class HeadlessStartTests
{
    [Fact]
    public void HeadlessRunLoadsMainWithoutTheNativeWindowLibrary()
    {
        Log.WriteToConsole = false;
        // Emptied first, so that the messages looked for below cannot come from an earlier run in
        // the same process.
        Log.Clear();
        var data = Directory.CreateTempSubdirectory("resonance-test-");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--frames", "10", "--data-dir", data.FullName], out _)!;
            Assert.Equal(0, GameLauncher.Run(options));
            Assert.True(Log.Contains(LogLevel.Info, "Scene 'Main' is running"));
            Assert.True(Log.Contains(LogLevel.Info, "Scene 'Main' loaded"));
            // This Linux file lists what is mapped into the whole process, so the library would
            // also be found if something other than this run had loaded it.
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void TheGameWorldReadsAndKeepsTheSettingsFileOfItsDataFolder()
    {
        Log.WriteToConsole = false;
        var data = Directory.CreateTempSubdirectory("resonance-test-");
        try
        {
            var file = Path.Combine(data.FullName, "settings.json");
            File.WriteAllText(file, """{ "ints": { "Mute": 1 }, "strings": { "Probe": "kept" } }""");
            var options = LaunchOptions.Parse(["--headless", "--frames", "3", "--data-dir", data.FullName], out _)!;

            Assert.Equal(0, GameLauncher.Run(options));

            // The run's settings are still current after the launcher returns, so the test can
            // read the values from the file, change one and see it written back.
            var settings = StoredSettings.Current;
            Assert.Equal(("kept", 1), (settings.GetString("Probe"), settings.GetInt("Mute")));
            settings.SetString("Probe", "changed");
            settings.Save();
            Assert.Contains("changed", File.ReadAllText(file), StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void AnUnknownStartSceneIsRefusedAlsoWhenValidating()
    {
        Log.WriteToConsole = false;
        // One set asks for a run and the other for validation; both must end with exit code 2,
        // whether the scene name is a path or simply unknown.
        foreach (var args in new[] { ["--headless", "--frames", "1", "--scene", "../Main"], new[] { "--validate", "--scene", "NoSuch" } })
            Assert.Equal(2, GameLauncher.Run(LaunchOptions.Parse(args, out _)!));
    }

    // The loading scene only runs between two scenes: asked for alone, the start says why it goes to the menu.
    [Fact]
    public void StartingAtTheLoadingSceneSaysWhyTheMenuComes()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        var data = Directory.CreateTempSubdirectory("resonance-test-");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--frames", "2", "--scene", "Loading", "--data-dir", data.FullName], out _)!;
            Assert.Equal(0, GameLauncher.Run(options));
            Assert.True(Log.Contains(LogLevel.Warning, "'Loading' only runs between two scenes"));
        }
        finally
        {
            data.Delete(true);
        }
    }
}
