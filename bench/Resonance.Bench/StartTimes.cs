namespace Resonance.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Resonance.Tools;

/// <summary>
/// <c>--start-times [ROUNDS]</c>: how long the game takes from its process starting to the menu
/// shown (the log's "Scene 'Menu' is shown", once the menu's reveal is over), against the fades
/// and the wait the road to the menu is designed with. A first start has an empty sound cache
/// (its own cache folder) and a fresh data folder; the second start reuses both. Each round uses
/// new folders. Run it under Xvfb. <c>--game EXE</c> starts that executable instead of the game
/// built beside the bench, such as an unpacked player's archive.
/// </summary>
static class StartTimes
{
    const string Shown = "Scene 'Menu' is shown";
    const double Patience = 60;

    public static int Run(int rounds, string? executable = null)
    {
        if (executable != null && !File.Exists(executable))
        {
            Console.Error.WriteLine($"no executable at {executable}");
            return 2;
        }
        var content = GameRoad.QuietContent();
        var designed = DesignedSeconds(Path.Combine(content.Root, "data", "GameData.json"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"designed road to the menu (loading screen's fades and wait, the menu's reveal): {designed:0.00} s"));
        Console.WriteLine("| round | first start s | over the design s | second start s | over the design s |");
        Console.WriteLine("|---|---|---|---|---|");
        var firsts = new List<double>();
        var seconds = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            var cache = Directory.CreateTempSubdirectory("resonance-start-cache-");
            var data = Directory.CreateTempSubdirectory("resonance-start-data-");
            try
            {
                if (ToMenu(executable, cache.FullName, data.FullName) is not { } first || ToMenu(executable, cache.FullName, data.FullName) is not { } second)
                    return 1;
                firsts.Add(first);
                seconds.Add(second);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {round} | {first:0.00} | {first - designed:+0.00;-0.00} | {second:0.00} | {second - designed:+0.00;-0.00} |"));
            }
            finally
            {
                cache.Delete(true);
                data.Delete(true);
            }
        }
        Console.WriteLine();
        Console.WriteLine("As in docs/performance.md:");
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| start to the menu shown, over the designed {designed:0.00} s: first start (no sound cache) / second start | ≤ +1.5 / ≤ +0.3 s | {Spread(firsts, designed)} / {Spread(seconds, designed)} s | `B --start-times` |"));
        return 0;
    }

    static string Spread(List<double> values, double designed) =>
        string.Create(CultureInfo.InvariantCulture, $"{values.Min() - designed:+0.00;-0.00}–{values.Max() - designed:+0.00;-0.00}");

    /// <summary>The road from the start to the menu: the loading screen uncovered, its wait, covered again, then the menu uncovered.</summary>
    static double DesignedSeconds(string gameData)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(gameData));
        var root = doc.RootElement;
        var loading = root.GetProperty("timeFadeInOutLoading");
        return loading[1].GetDouble() + root.GetProperty("timeWaitingLoading").GetDouble() + loading[0].GetDouble()
            + root.GetProperty("timeFadeInOut")[1].GetDouble();
    }

    /// <summary>Seconds from starting the game to its log saying the menu is shown; null (and said why) when it never does.</summary>
    static double? ToMenu(string? executable, string cache, string data)
    {
        var start = executable != null ? new ProcessStartInfo(Path.GetFullPath(executable)) : Game();
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment["XDG_CACHE_HOME"] = cache;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(start) ?? throw new InvalidOperationException("the game could not start");
        var shown = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var said = new List<string>();
        void Read(object sender, DataReceivedEventArgs e)
        {
            if (e.Data == null)
                return;
            lock (said)
                said.Add(e.Data);
            if (e.Data.EndsWith(Shown, StringComparison.Ordinal))
                shown.TrySetResult(clock.Elapsed.TotalSeconds);
        }
        game.OutputDataReceived += Read;
        game.ErrorDataReceived += Read;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var done = shown.Task.Wait(TimeSpan.FromSeconds(Patience));
        if (!game.HasExited)
            game.Kill();
        game.WaitForExit();
        if (done)
            return shown.Task.Result;
        lock (said)
            Console.Error.WriteLine($"the game did not show the menu within {Patience} s (exit {(game.HasExited ? game.ExitCode : -1)}):\n  " + string.Join("\n  ", said.TakeLast(10)));
        return null;
    }

    /// <summary>The game built beside this bench: its own executable, or the runtime host with its assembly.</summary>
    static ProcessStartInfo Game()
    {
        var folder = AppContext.BaseDirectory;
        var executable = Path.Combine(folder, OperatingSystem.IsWindows() ? "Resonance.exe" : "Resonance");
        if (File.Exists(executable))
            return new ProcessStartInfo(executable);
        var host = new ProcessStartInfo("dotnet");
        host.ArgumentList.Add(Path.Combine(folder, "Resonance.dll"));
        return host;
    }
}
