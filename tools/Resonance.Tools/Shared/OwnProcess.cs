namespace Resonance.Tools;

using System.Diagnostics;

/// <summary>
/// Runs this tool again in a process of its own. The native library does not always survive
/// opening a window after closing one: after five to a dozen windows in one process it can crash
/// inside its window set-up. A tool that needs many windows opens each in its own process.
/// </summary>
static class OwnProcess
{
    /// <summary>The child's exit code and what it wrote to its output; its errors go to ours.</summary>
    public static (int Code, string Output) Run(params string[] args)
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this process");
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as `dotnet bench.dll`, the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            start.ArgumentList.Add(typeof(OwnProcess).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the tool could not start itself");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
