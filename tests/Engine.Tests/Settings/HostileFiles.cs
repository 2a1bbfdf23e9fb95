namespace Resonance.Engine.Tests.Settings;

using System.Diagnostics;

/// <summary>Things a hostile tester puts where the game expects a plain file.</summary>
static class HostileFiles
{
    public static void Fifo(string path) => Run("mkfifo", path);

    public static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>Runs a reader that may block; fails instead of hanging the test run.</summary>
    public static T Within<T>(Func<T> read, int seconds = 20)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the reader blocked");
        return task.Result;
    }

    public static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed: {process.StandardError.ReadToEnd()}");
    }
}
