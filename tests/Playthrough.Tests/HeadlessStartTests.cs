namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;

public class HeadlessStartTests
{
    [Fact]
    public void HeadlessRunLoadsMainWithoutTheNativeWindowLibrary()
    {
        Log.WriteToConsole = false;
        Log.Clear();
        var data = Directory.CreateTempSubdirectory("resonance-test-");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--frames", "10", "--data-dir", data.FullName], out _)!;
            Assert.Equal(0, GameLauncher.Run(options));
            Assert.True(Log.Contains(LogLevel.Info, "Scene 'Main' is running"));
            Assert.True(Log.Contains(LogLevel.Info, "Scene 'Main' loaded"));
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public void AnUnknownStartSceneIsRefused()
    {
        Log.WriteToConsole = false;
        var options = LaunchOptions.Parse(["--headless", "--frames", "1", "--scene", "../Main"], out _)!;
        Assert.Equal(2, GameLauncher.Run(options));
    }
}
