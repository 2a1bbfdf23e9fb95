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

    /// <summary>
    /// <c>--window-levels capped</c>: the cleared window and each level at the display's rate, as
    /// a player runs them (vertical sync, or the game's frame cap where the display has none):
    /// the process's CPU time a displayed frame, and its ratio to the cleared window's. What a
    /// laptop's battery pays is this, not the uncapped frame time.
    /// </summary>
    public static int RunCapped()
    {
        var content = GameRoad.QuietContent();
        var known = new SceneLoader(content, GameTypes.Registry()).SceneNames().ToHashSet(StringComparer.Ordinal);
        if (Child("cleared window", ClearedWindow + Capped) is not { } cleared)
            return 1;
        Console.WriteLine("| scene (capped) | frames a second | CPU ms a displayed frame | / cleared window |");
        Console.WriteLine("|---|---|---|---|");
        void Row(Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Name} | {1000.0 / r.Mean:0.0} | {r.Cpu:0.00} | {r.Cpu / cleared.Cpu:0.00} |"));
        Row(cleared);
        var failed = false;
        foreach (var level in Levels.Where(known.Contains))
        {
            if (Child(level, level + Capped) is { } r)
                Row(r);
            else
                failed = true;
        }
        return failed ? 1 : 0;
    }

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
        Console.WriteLine("| scene | mean ms | p99 ms | p99 / mean | mean / empty | mean / cleared | bytes/frame | CPU ms/frame | ours ms (no swap) | ours p99 / mean | collections 0/1/2 |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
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
        Console.WriteLine($"| … our part of the frame (all but the window's swap), mean ms and 99th percentile over the mean; collections while measured | | {string.Join(", ", levels.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.World:0.00} ms, {r.WorldP99 / r.World:0.0}, {r.Gen0 + r.Gen1 + r.Gen2}")))} | {command} |");
        var games = levels.Where(r => r.Name is not ("Menu" or "Generique")).ToList();
        Console.WriteLine($"| window, bytes a frame ({string.Join(", ", games.Select(r => r.Name))}) | | {string.Join(", ", games.Select(r => $"{r.Bytes:0}"))} B | {command} |");
    }

    static string Figure(Result r) => string.Create(CultureInfo.InvariantCulture, $"{r.Mean:0.00} ({r.Cpu:0.0})");

    const string EmptyWindow = "empty";
    const string ClearedWindow = "cleared";
    const string InFull = ":in-full";
    const string Capped = ":capped";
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
        return new Result(name, v[0], v[1], v[2], v[3], v[4], v[5], (int)v[6], (int)v[7], (int)v[8]);
    }

    /// <summary><c>--window-levels-one WHAT</c>: the child's one measure (empty, cleared, a level, or a level with <c>:in-full</c>).</summary>
    public static int One(string what)
    {
        var content = GameRoad.QuietContent();
        var capped = what.EndsWith(Capped, StringComparison.Ordinal);
        var bare = what.Replace(Capped, "", StringComparison.Ordinal);
        var level = bare is EmptyWindow or ClearedWindow ? null : bare.Replace(InFull, "", StringComparison.Ordinal);
        if (Measure(what, content, level, cleared: bare == ClearedWindow, unoccluded: bare.EndsWith(InFull, StringComparison.Ordinal), capped) is not { } r)
            return 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Mark}{r.Mean} {r.P99} {r.Bytes} {r.Cpu} {r.World} {r.WorldP99} {r.Gen0} {r.Gen1} {r.Gen2}"));
        return 0;
    }

    static void Print(Result r, Result empty, Result cleared) =>
        Console.WriteLine($"| {r.Name} | {r.Mean:0.00} | {r.P99:0.00} | {r.P99 / r.Mean:0.00} | {r.Mean / empty.Mean:0.00} | {r.Mean / cleared.Mean:0.00} | {r.Bytes:0.#} | {r.Cpu:0.00} | {r.World:0.00} | {r.WorldP99 / r.World:0.00} | {r.Gen0}/{r.Gen1}/{r.Gen2} |");

    /// <param name="World">Mean ms of our part of the frame (everything but the window's swap), <paramref name="WorldP99"/> its 99th percentile.</param>
    readonly record struct Result(string Name, double Mean, double P99, double Bytes, double Cpu, double World, double WorldP99, int Gen0, int Gen1, int Gen2);

    static Result? Measure(string name, ContentFolder content, string? level, bool cleared = false, bool unoccluded = false, bool capped = false)
    {
        var world = new World().MakeCurrent();
        var probe = new FrameProbe();
        world.Install(FramePhase.Input, probe);
        // Our part of each frame, from the first system of the first phase to the last of the last: the rest is the window's swap.
        world.AddSystem(FramePhase.Step, probe.WorldStart);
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
        world.AddSystem(FramePhase.EndOfFrame, probe.WorldEnd);
        var code = WindowHost.Run(world, new HostSettings { Uncapped = !capped, Title = name, Seconds = 120, Until = () => probe.Frames >= MeasuredFrames });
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
        readonly List<double> worldTimes = new(MeasuredFrames);
        readonly int[] collections = new int[3];
        long worldStart;
        long lastTicks;
        long lastBytes;
        TimeSpan lastCpu;
        long bytes;
        double cpu;
        int warm;

        // The fixed step runs in some frames only: a frame without it starts at the input pass.
        public IWorldSystem WorldStart => new Stamp(() =>
        {
            if (worldStart == 0)
                worldStart = Stopwatch.GetTimestamp();
        });

        public IWorldSystem WorldEnd => new Stamp(() =>
        {
            if (warm > WarmupFrames && worldTimes.Count < times.Count)
                worldTimes.Add((Stopwatch.GetTimestamp() - worldStart) * 1000.0 / Stopwatch.Frequency);
            worldStart = 0;
        });

        sealed class Stamp(Action at) : IWorldSystem
        {
            public void Run(FramePhase phase) => at();
        }

        public Func<bool> Ready { get; set; } = static () => true;
        public Action? OnReady { get; set; }
        public int Frames => times.Count;

        public void Run(FramePhase phase)
        {
            var ticks = Stopwatch.GetTimestamp();
            if (worldStart == 0)
                worldStart = ticks;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var processor = Environment.CpuUsage.TotalTime;
            if (warm == 0 && Ready())
            {
                OnReady?.Invoke();
                warm = 1;
            }
            else if (warm > 0 && warm <= WarmupFrames)
            {
                if (++warm > WarmupFrames)
                {
                    for (var g = 0; g < 3; g++)
                        collections[g] = GC.CollectionCount(g);
                }
            }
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
            var ours = worldTimes.Take(times.Count).ToList();
            return new Result(name, times.Average(), P99(times), bytes / (double)times.Count, cpu / times.Count, ours.Average(), P99(ours),
                GC.CollectionCount(0) - collections[0], GC.CollectionCount(1) - collections[1], GC.CollectionCount(2) - collections[2]);
        }

        static double P99(List<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        }
    }
}
