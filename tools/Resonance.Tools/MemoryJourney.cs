namespace Resonance.Tools;

using System.Diagnostics;
using System.Runtime;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Game.Flow;

/// <summary>
/// <c>--memory-journey [window] [SECONDS]</c>: one world travels the game's road as a player does,
/// the menu, then each scene in the order of the story through the loading screen, staying SECONDS of game
/// time in each once arrived; every second of game time it samples the process's resident memory and
/// the managed heap. Prints the samples, each scene's peak, and fails when the process passes its
/// ceiling (400 MB in the window, 200 MB headless).
/// </summary>
static class MemoryJourney
{
    /// <summary>The scenes after the menu in the order of the story, each with how the game switches to it.</summary>
    internal static readonly (string Scene, EnumScene Kind)[] Road =
    [
        ("Openning", EnumScene.Animation),
        ("0_War", EnumScene.Game),
        ("2_Village", EnumScene.Game),
        ("3_Temple", EnumScene.Game),
        ("4_Mountain", EnumScene.Game),
        ("Generique", EnumScene.Animation),
        ("Menu", EnumScene.Menu),
    ];

    public static int Run(bool window, float dwell)
    {
        var content = GameRoad.QuietContent();
        var ceiling = window ? 400.0 : 200.0;
        Console.WriteLine($"memory journey, {(window ? "window" : "headless")}, {dwell:0} s of game time a scene; "
            + $"GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, {GCSettings.LatencyMode}, "
            + $"conserve {AppContext.GetData("GCConserveMemory") ?? "0"}");
        Console.WriteLine($"{"t s",5} {"scene",-10} {"process MB",11} {"heap MB",8} {"committed",10} {"rasters MB",10}");
        var started = Stopwatch.StartNew();
        var world = new World().MakeCurrent();
        GameRoad.Start(content, "Menu", world);
        var process = Process.GetCurrentProcess();
        var peaks = new List<(string Scene, double Peak)>();
        var leg = -1;
        var target = "Menu";
        var arrivedAt = -1f;
        var nextSample = 0f;
        var peak = 0.0;
        var legPeak = 0.0;
        var done = false;
        var soundsShown = false;

        bool Step()
        {
            var now = Time.UnscaledTime;
            if (now >= nextSample)
            {
                nextSample = now + 1f;
                process.Refresh();
                var mb = process.WorkingSet64 / 1048576.0;
                peak = Math.Max(peak, mb);
                legPeak = Math.Max(legPeak, mb);
                Console.WriteLine($"{now,5:0} {Showing(world),-10} {mb,11:0} {GC.GetTotalMemory(false) / 1048576.0,8:0} {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,10:0} {((world.Scenes.Source as SceneLoader)?.Assets.Art.Bytes ?? 0) / 1048576.0,10:0} {(world.Scenes.Source as SceneLoader)?.Assets.Art.Count,6}");
            }
            if (!soundsShown && Audio.AllBanksLoaded)
            {
                soundsShown = true;
                Console.WriteLine($"sound banks synthesised {started.Elapsed.TotalSeconds:0.0} s after the start (resident at the highest {HighWaterMb():0} MB), MB of samples: {Sounds()}");
            }
            if (arrivedAt < 0f && GameRoad.Arrived(world, target))
                arrivedAt = now;

            if (arrivedAt >= 0f && now - arrivedAt >= dwell)
            {
                peaks.Add((target, legPeak));
                legPeak = 0.0;
                if (++leg == Road.Length)
                {
                    done = true;
                    return true;
                }
                (target, var kind) = Road[leg];
                arrivedAt = -1f;
                GameManager.Instance.SwitchScene(kind, target, 0, false);
            }
            return false;
        }

        var settings = new HostSettings { Seconds = 60 + (Road.Length + 1) * (dwell + 30), Until = Step };
        var code = window ? WindowHost.Run(world, settings) : HeadlessHost.Run(world, settings);
        world.End();
        Console.WriteLine($"collector: {GC.CollectionCount(2)} full collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused in all");
        Console.WriteLine("peak process MB by scene: " + string.Join(", ", peaks.Select(p => $"{p.Scene} {p.Peak:0}")));
        // Between two samples too (the start's synthesis runs inside the first frame headless): the kernel's high-water mark.
        var highWater = HighWaterMb();
        Console.WriteLine($"peak {peak:0} MB sampled, {highWater:0} MB resident at the highest, ceiling {ceiling:0} MB{(done ? "" : "; the journey did not end")}");
        return code == 0 && done && Math.Max(peak, highWater) <= ceiling ? 0 : 1;
    }

    static string Showing(World world)
    {
        var name = GameManager.MainSceneName;
        foreach (var scene in world.Scenes.Loaded)
        {
            if (Array.Exists(Road, r => r.Scene == scene.Name) || scene.Name == GameManager.LoadingSceneName)
                name = scene.Name;
        }
        return name;
    }

    static double HighWaterMb()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>What the synthesised sounds hold, bank by bank, and a hash of every sample (two builds must sound alike).</summary>
    static string Sounds()
    {
        var banks = Audio.System?.Loader.Banks ?? [];
        long sum = 0;
        foreach (var b in banks.OrderBy(b => b.Name, StringComparer.Ordinal))
            foreach (var e in b.Events)
                foreach (var v in e.Variants)
                    foreach (var x in v.Clip.Pcm)
                        sum = sum * 31 + x;
        return string.Join(", ", banks.Select(b => $"{b.Name} {b.Events.Sum(e => e.Variants.Sum(v => (long)v.Clip.Length * 2)) / 1048576.0:0.0}"))
            + $"; samples hash {sum:x16}";
    }
}
