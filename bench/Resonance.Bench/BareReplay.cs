/*
 * Measures what the engine costs beyond its bare drawing calls. Run starts one child process per
 * scene, picks the marked line out of its output and prints the tables. In the child, One builds
 * the scene behind a recording graphics layer and opens the window, and Measure warms up, records
 * a frame, compares the pixels and times both kinds of frame. The two sides meet only in that line
 * of nine numbers, so their order in Measure and their indexes in Run must change together.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using System.Globalization;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Tools;

/// <summary>
/// <c>--bare-replay</c>: the engine's frame against the least a renderer written by hand could do
/// for the same picture. Each level (and the render bench's 2,000 sprites) stands in the window,
/// uncapped; one frame's drawing calls are recorded (<see cref="DrawRecording"/>) and drawn again
/// without the engine (<see cref="BareFrame"/>), checked to give the same pixels, then blocks of
/// engine frames and bare frames alternate, the same count of each, so that a drifting load weighs
/// on both alike. Each scene runs in a process of its own (<see cref="OwnProcess"/>). Run it under Xvfb.
/// </summary>
static class BareReplay
{
    /// <summary>
    /// Counted from the scene's arrival, not from the first frame.
    /// </summary>
    const int WarmupFrames = 300;
    const int Rounds = 20;
    const int BlockFrames = 60;

    // A block's first frames still carry the other kind's last one.
    const int SettleFrames = 2;
    const string Sprites = "2,000 sprites";
    /// <summary>
    /// Opens the result line, so Run can find it among whatever else the child prints.
    /// </summary>
    const string Mark = "bare ";
    static readonly string[] Scenes = ["0_War", "2_Village", "3_Temple", "4_Mountain", "Menu", "Generique", Sprites];

    /// <summary>
    /// A scene that fails is reported and skipped while the rest still run. The exit code is then
    /// 1.
    /// </summary>
    public static int Run(IReadOnlyList<string> only)
    {
        var failed = false;
        var rows = new List<(string Scene, double[] V)>();
        Console.WriteLine($"{Rounds} rounds of {BlockFrames} engine frames and {BlockFrames} bare frames each, the first {SettleFrames} of each block left out");
        Console.WriteLine("| scene | engine ms | bare ms | engine / bare | median of the rounds' engine / bare | engine CPU ms | bare CPU ms | CPU engine / bare | engine's world frame ms | bare drawing calls ms | calls | pixels that differ |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var scene in only.Count > 0 ? only : Scenes)
        {
            var (code, output) = OwnProcess.Run("--bare-replay-one", scene);
            // The last marked line wins; null means that the child ended without a result.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith(Mark, StringComparison.Ordinal));
            if (code != 0 || line == null)
            {
                Console.Error.WriteLine($"{scene}: no measure (exit {code})");
                failed = true;
                continue;
            }
            // In order: engine ms, bare ms, engine CPU ms, bare CPU ms, calls, share of differing
            // pixels, median ratio, engine world frame ms, bare drawing ms.
            var v = line[Mark.Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            rows.Add((scene, v));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {v[0]:0.000} | {v[1]:0.000} | {v[0] / v[1]:0.00} | {v[6]:0.00} | {v[2]:0.00} | {v[3]:0.00} | {v[2] / v[3]:0.00} | {v[7]:0.000} | {v[8]:0.000} | {v[4]:0} | {v[5]:P2} |"));
        }
        PrintAsInTheFigures(rows);
        return failed ? 1 : 0;
    }

    /// <summary>The measures as rows of docs/performance.md.</summary>
    static void PrintAsInTheFigures(List<(string Scene, double[] V)> rows)
    {
        const string command = "`B --bare-replay`";
        // Joins one figure per scene in the order of rows, the same order as the scene names in
        // the first row.
        string Each(Func<double[], string> figure) => string.Join(", ", rows.Select(r => figure(r.V)));
        string Invariant(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
        var scenes = string.Join(", ", rows.Select(r => r.Scene));
        Console.WriteLine();
        Console.WriteLine("As in docs/performance.md:");
        Console.WriteLine();
        Console.WriteLine($"| window, the engine's frame over a bare replay of its drawing calls, median of the rounds (of the means): {scenes} | ≤ 1.1 | {Each(v => Invariant($"{v[6]:0.00} ({v[0] / v[1]:0.00})"))} | {command} |");
        Console.WriteLine($"| … the same in process CPU | | {Each(v => Invariant($"{v[2] / v[3]:0.00}"))} | {command} |");
        Console.WriteLine($"| … ms of the engine's world frame (update, lists, drawing calls) against the bare drawing calls | | {Each(v => Invariant($"{v[7]:0.00} / {v[8]:0.00}"))} | {command} |");
    }

    /// <summary><c>--bare-replay-one SCENE</c>: the child's measure of one scene.</summary>
    public static int One(string scene)
    {
        var content = GameRoad.QuietContent();
        var world = new World().MakeCurrent();
        var native = WindowHost.CreatePlatform();
        // Stands between the engine and the native graphics for the whole run, so timed engine
        // frames pass through it too, with Recording off.
        var recording = new DrawRecording(native.Graphics);
        var platform = Platform.Install(world, new Platform(native.Window, recording, native.Input, native.Sound));
        Func<bool> arrived;
        if (scene == Sprites)
        {
            // The settings come from a new, empty folder, so those stored on the machine do not
            // change the measure.
            Resonance.Engine.Settings.StoredSettings.Current = Resonance.Engine.Settings.StoredSettings.Load(Directory.CreateTempSubdirectory("resonance-bench-").FullName);
            var art = new ArtCache(content.Root);
            world.AddSystem(FramePhase.Render, new WindowRenderer(art));
            var camera = new SceneObject("camera").AddComponent<Camera>();
            camera.orthographicSize = 5f;
            camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
            RenderBench.BuildScene(art, 2000, 200);
            arrived = static () => true;
        }
        else
        {
            GameRoad.Start(content, scene, world);
            // Only stores the question; Measure asks it after each warm-up frame.
            arrived = () => GameRoad.Arrived(world, scene);
        }
        var window = (IDesktopWindow)platform.Window;
        if (!window.Open(1280, 720, "bare replay: " + scene, uncapped: true))
        {
            Console.Error.WriteLine($"{scene}: no window");
            return 1;
        }
        try
        {
            // Measure disposes its BareFrame before it returns, so the native meshes and fonts are
            // unloaded before the window closes below.
            return Measure(scene, world, platform, window, recording, arrived);
        }
        finally
        {
            window.Close();
            world.End();
        }
    }

    static int Measure(string scene, World world, Platform platform, IDesktopWindow window, DrawRecording recording, Func<bool> arrived)
    {
        // Stays null until a frame has been recorded. The local function that draws it is first
        // called in the timed rounds.
        BareFrame? bare = null;
        var frames = 0;
        var engineSubmit = 0L;
        var bareSubmit = 0L;
        var measuring = false;
        void EngineFrame()
        {
            platform.SetScreenSize(window.Width, window.Height);
            window.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            // The first frame has no earlier one to be timed against, so it gets a fixed sixtieth
            // of a second.
            world.RunFrame(frames++ == 0 ? 1f / 60f : window.FrameTime);
            // Covers the world's frame alone, without BeginFrame and EndFrame, and leaves out the
            // warm-up.
            if (measuring)
                engineSubmit += Stopwatch.GetTimestamp() - start;
            window.EndFrame();
        }

        void BareFrame()
        {
            window.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            bare!.Draw();
            // Needs no flag, as the pixel check below calls Draw directly and not through this
            // function.
            bareSubmit += Stopwatch.GetTimestamp() - start;
            window.EndFrame();
        }

        var warm = 0;
        var deadline = Stopwatch.StartNew();
        while (warm < WarmupFrames)
        {
            // The 120 seconds cover both the wait for arrival and the warm-up frames.
            if (window.ShouldClose || deadline.Elapsed.TotalSeconds > 120)
            {
                Console.Error.WriteLine($"{scene}: did not arrive in time");
                return 1;
            }
            EngineFrame();
            // Once one frame has counted, arrival is not asked again, so the count cannot stall.
            if (warm > 0 || arrived())
                warm++;
        }

        // The recorded frame's own pixels, then the replay's, in the next frame.
        platform.SetScreenSize(window.Width, window.Height);
        window.BeginFrame();
        // On for exactly one world frame, so the recording holds one picture's calls.
        recording.Recording = true;
        world.RunFrame(window.FrameTime);
        recording.Recording = false;
        // Both captures are taken after drawing and before EndFrame, so they compare the same
        // stage of a frame.
        var enginePixels = window.CapturePixels();
        window.EndFrame();
        using var compiled = new BareFrame(recording);
        bare = compiled;
        window.BeginFrame();
        bare.Draw();
        var barePixels = window.CapturePixels();
        window.EndFrame();
        var differ = Differ(enginePixels, barePixels);

        var engine = new Block();
        var replay = new Block();
        var ratios = new List<double>();
        measuring = true;
        for (var round = 0; round < Rounds; round++)
        {
            // The blocks add up over all rounds, so the totals before the round are kept and
            // subtracted to get this round's ratio.
            var (e, b) = (engine.Milliseconds, replay.Milliseconds);
            // Which goes first alternates, so neither always follows the other.
            if (round % 2 == 0)
            {
                engine.Run(EngineFrame);
                replay.Run(BareFrame);
            }
            else
            {
                replay.Run(BareFrame);
                engine.Run(EngineFrame);
            }
            ratios.Add((engine.Milliseconds - e) / (replay.Milliseconds - b));
        }
        // With 20 sorted ratios, index 10 is the upper of the two middle ones.
        ratios.Sort();
        // The last two sums include the settling frames, so they are divided by all 20 × 61 =
        // 1,220 frames. The means cover only the counted ones.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Mark}{engine.Mean} {replay.Mean} {engine.CpuMean} {replay.CpuMean} {compiled.Calls} {differ} {ratios[ratios.Count / 2]} {Ms(engineSubmit) / (Rounds * (BlockFrames + 1))} {Ms(bareSubmit) / (Rounds * (BlockFrames + 1))}"));
        return 0;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The share of pixels whose colour moved by more than a step of rounding in any channel.</summary>
    static double Differ(byte[] a, byte[] b)
    {
        // Pictures of different sizes, or empty ones, count as wholly different.
        if (a.Length != b.Length || a.Length == 0)
            return 1;
        var count = 0;
        // Four bytes a pixel, with the fourth left out. A channel may be off by 2; at 3 the pixel
        // counts, once only. Of 921,600 pixels, 9,216 such give 0.01.
        for (var i = 0; i < a.Length; i += 4)
        {
            for (var k = 0; k < 3; k++)
            {
                if (Math.Abs(a[i + k] - b[i + k]) > 2)
                {
                    count++;
                    break;
                }
            }
        }
        return count / (a.Length / 4.0);
    }

    /// <summary>Frames of one kind, timed from the start of one to the start of the next.</summary>
    sealed class Block
    {
        /// <summary>
        /// Processor time of the whole process, all threads together, so it can exceed the elapsed
        /// time.
        /// </summary>
        double cpu;
        int counted;

        public double Milliseconds { get; private set; }
        public double Mean => Milliseconds / counted;
        public double CpuMean => cpu / counted;

        /// <summary>
        /// Calls the frame 61 times and counts the 59 after the first two. Both kinds count the
        /// same number, so a ratio of sums is also a ratio of means.
        /// </summary>
        public void Run(Action frame)
        {
            var last = Stopwatch.GetTimestamp();
            var lastCpu = Environment.CpuUsage.TotalTime;
            for (var i = 0; i < BlockFrames + 1; i++)
            {
                frame();
                var now = Stopwatch.GetTimestamp();
                var nowCpu = Environment.CpuUsage.TotalTime;
                if (i >= SettleFrames)
                {
                    Milliseconds += (now - last) * 1000.0 / Stopwatch.Frequency;
                    cpu += (nowCpu - lastCpu).TotalMilliseconds;
                    counted++;
                }
                // Moved on for uncounted frames too, or the first counted one would include their
                // time.
                last = now;
                lastCpu = nowCpu;
            }
        }
    }
}
