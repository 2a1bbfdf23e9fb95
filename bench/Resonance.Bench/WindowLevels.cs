namespace Resonance.Bench;

using System.Diagnostics;
using System.Globalization;
using Resonance.Engine.Art;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Game.Character;
using Resonance.Tools;

/// <summary>
/// <c>--window-levels</c>: each shipped level in the window, uncapped, entered as the game enters
/// it and walked through, against an empty window measured in the same run: mean and 99th
/// percentile frame time, their ratio to the empty window, bytes allocated and process CPU time per
/// frame. Each measure runs in a process of its own (<see cref="OwnProcess"/>). Run it under Xvfb on a quiet machine.
/// </summary>
static class WindowLevels
{
    // One window per process: the warm-up frames also let the runtime finish compiling.
    const int WarmupFrames = 300;
    const int MeasuredFrames = 900;
    static readonly string[] Levels = ["Menu", "0_War", "2_Village", "3_Temple", "4_Mountain", "Generique"];

    /// <param name="inFull">Also measures each level drawn in full, hidden parts and all, beside it.</param>
    public static int Run(bool inFull = false)
    {
        var content = GameRoad.QuietContent();
        var known = new SceneLoader(content, GameTypes.Registry()).SceneNames().ToHashSet(StringComparer.Ordinal);
        var empty = Child("empty window", EmptyWindow);
        // The cheapest frame that shows a picture: one camera clearing the window. A software
        // renderer pays for touching the pixels at all, so this is the floor of every level.
        var cleared = Child("cleared window", ClearedWindow);
        if (empty == null || cleared == null)
            return 1;
        Console.WriteLine("| scene | mean ms | p99 ms | p99 / mean | mean / empty | mean / cleared | bytes/frame | CPU ms/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        Print(empty.Value, empty.Value, cleared.Value);
        Print(cleared.Value, empty.Value, cleared.Value);
        var failed = false;
        var levels = new List<Result>();
        foreach (var level in Levels.Where(known.Contains))
        {
            foreach (var (name, what) in inFull ? [(level, level), (level + " in full", level + InFull)] : new[] { (level, level) })
            {
                if (Child(name, what) is { } r)
                {
                    Print(r, empty.Value, cleared.Value);
                    if (name == level)
                        levels.Add(r);
                }
                else
                {
                    failed = true;
                }
            }
        }
        PrintAsInTheFigures(empty.Value, cleared.Value, levels);
        return failed ? 1 : 0;
    }

    /// <summary>The same measures as rows of docs/performance.md, to paste over its window rows.</summary>
    static void PrintAsInTheFigures(Result empty, Result cleared, List<Result> levels)
    {
        const string command = "`B --window-levels`";
        Console.WriteLine();
        Console.WriteLine("As in docs/performance.md:");
        Console.WriteLine();
        Console.WriteLine($"| window, mean ms a frame (CPU ms a frame): empty window | | {Figure(empty)} | {command} |");
        Console.WriteLine($"| … a window one camera clears | | {Figure(cleared)} | {command} |");
        foreach (var r in levels)
            Console.WriteLine($"| … {r.Name} | | {Figure(r)} | {command} |");
        Console.WriteLine($"| window, 99th percentile frame over the mean: {string.Join(", ", levels.Select(r => r.Name))} | ≤ 1.5 | {string.Join(", ", levels.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.P99 / r.Mean:0.00}")))} | {command} |");
        var games = levels.Where(r => r.Name is not ("Menu" or "Generique")).ToList();
        Console.WriteLine($"| window, bytes a frame ({string.Join(", ", games.Select(r => r.Name))}) | | {string.Join(", ", games.Select(r => $"{r.Bytes:0}"))} B | {command} |");
    }

    static string Figure(Result r) => string.Create(CultureInfo.InvariantCulture, $"{r.Mean:0.00} ({r.Cpu:0.0})");

    const string EmptyWindow = "empty";
    const string ClearedWindow = "cleared";
    const string InFull = ":in-full";
    const string Mark = "measured ";

    /// <summary>One measure in a process of its own (<see cref="OwnProcess"/>), read back from its output.</summary>
    static Result? Child(string name, string what)
    {
        var (code, output) = OwnProcess.Run("--window-levels-one", what);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith(Mark, StringComparison.Ordinal));
        if (code != 0 || line == null)
        {
            Console.Error.WriteLine($"{name}: no measure (exit {code})");
            return null;
        }
        var v = line[Mark.Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new Result(name, v[0], v[1], v[2], v[3]);
    }

    /// <summary><c>--window-levels-one WHAT</c>: the child's one measure (empty, cleared, a level, or a level with <c>:in-full</c>).</summary>
    public static int One(string what)
    {
        var content = GameRoad.QuietContent();
        var level = what is EmptyWindow or ClearedWindow ? null : what.Replace(InFull, "", StringComparison.Ordinal);
        if (Measure(what, content, level, cleared: what == ClearedWindow, unoccluded: what.EndsWith(InFull, StringComparison.Ordinal)) is not { } r)
            return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Mark}{r.Mean} {r.P99} {r.Bytes} {r.Cpu}"));
        return 0;
    }

    static void Print(Result r, Result empty, Result cleared) =>
        Console.WriteLine($"| {r.Name} | {r.Mean:0.00} | {r.P99:0.00} | {r.P99 / r.Mean:0.00} | {r.Mean / empty.Mean:0.00} | {r.Mean / cleared.Mean:0.00} | {r.Bytes:0.#} | {r.Cpu:0.00} |");

    readonly record struct Result(string Name, double Mean, double P99, double Bytes, double Cpu);

    static Result? Measure(string name, ContentFolder content, string? level, bool cleared = false, bool unoccluded = false)
    {
        var world = new World().MakeCurrent();
        var probe = new FrameProbe();
        world.Install(FramePhase.Input, probe);
        if (cleared)
        {
            world.AddSystem(FramePhase.Render, new WindowRenderer(new ArtCache(content.Root)));
            new SceneObject("camera").AddComponent<Camera>();
        }
        if (level == null)
            StoredSettings.Current = StoredSettings.Load(Directory.CreateTempSubdirectory("resonance-bench-").FullName);
        else
        {
            GameRoad.Start(content, level, world);
            probe.Ready = () => GameRoad.Arrived(world, level);
            probe.OnReady = () =>
            {
                Player.Character?.deplacement2D?.ActiveMoveDirection(ButtonsDirection.Right, true);
                RenderDevice.Of(world).Savings = unoccluded ? DrawSavings.All & ~DrawSavings.Occlusion : DrawSavings.All;
            };
        }
        var code = WindowHost.Run(world, new HostSettings { Uncapped = true, Title = name, Seconds = 120, Until = () => probe.Frames >= MeasuredFrames });
        world.End();
        if (code != 0 || probe.Frames < MeasuredFrames)
        {
            Console.Error.WriteLine($"{name}: the window did not run its frames (exit {code}, {probe.Frames} measured)");
            return null;
        }
        return probe.Result(name);
    }

    /// <summary>Times whole frames, from one input pass to the next, once the level is there and warmed up.</summary>
    sealed class FrameProbe : IWorldSystem
    {
        readonly List<double> times = new(MeasuredFrames);
        long lastTicks;
        long lastBytes;
        TimeSpan lastCpu;
        long bytes;
        double cpu;
        int warm;

        public Func<bool> Ready { get; set; } = static () => true;
        public Action? OnReady { get; set; }
        public int Frames => times.Count;

        public void Run(FramePhase phase)
        {
            var ticks = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var processor = Environment.CpuUsage.TotalTime;
            if (warm == 0 && Ready())
            {
                OnReady?.Invoke();
                warm = 1;
            }
            else if (warm > 0 && warm <= WarmupFrames)
                warm++;
            else if (warm > WarmupFrames && times.Count < MeasuredFrames)
            {
                times.Add((ticks - lastTicks) * 1000.0 / Stopwatch.Frequency);
                bytes += allocated - lastBytes;
                cpu += (processor - lastCpu).TotalMilliseconds;
            }
            lastTicks = ticks;
            lastBytes = allocated;
            lastCpu = processor;
        }

        public Result Result(string name)
        {
            var sorted = times.Order().ToArray();
            return new Result(name, times.Average(), sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1], bytes / (double)times.Count, cpu / times.Count);
        }
    }
}
