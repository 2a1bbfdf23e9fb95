/*
 * Compares the frame cost of a nearly empty window with that of a crowded scene, both run through
 * the same window host. Window calls Measure for a warm-up and then for the two scenes, and
 * Measure builds a new world, art cache and renderer each time. A FrameProbe in the input phase
 * takes a reading once a frame, and the difference between two readings is one whole frame.
 * BuildScene is public because RenderListBench uses the same scene without a window.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Rendering;

/// <summary>
/// <c>--render</c>: frame time in the window (uncapped) of an empty scene and of 2,000 sprites with
/// 200 gradient lines, in the same run, and the bytes allocated per steady frame. Run it under Xvfb.
/// </summary>
static class RenderBench
{
    const int WarmupFrames = 120;
    const int MeasuredFrames = 600;

    public static string ContentRoot() => Tools.RepositoryContent.Root();

    public static int Window()
    {
        Log.WriteToConsole = false;
        // A first run warms the code up (tiering), so that its one-off costs land in neither figure.
        Measure("warm-up", static _ => { });
        var empty = Measure("empty scene (one camera clearing the window)", static _ => { });
        var full = Measure("2,000 sprites + 200 lines", static art => BuildScene(art, 2000, 200));
        // Both scenes are run before this check, and the table needs both: if either failed,
        // nothing is printed but its error.
        if (empty is null || full is null)
            return 1;
        Console.WriteLine($"| scene | ms/frame | fps | bytes/frame | drawn |");
        Console.WriteLine($"|---|---|---|---|---|");
        foreach (var r in new[] { empty.Value, full.Value })
            Console.WriteLine($"| {r.Name} | {r.Milliseconds:0.000} | {1000.0 / r.Milliseconds:0} | {r.BytesPerFrame:0.#} | {r.Drawn} |");
        // A ratio of two times from one run depends less on the machine than the milliseconds do.
        Console.WriteLine($"ratio full / empty frame time: {full.Value.Milliseconds / empty.Value.Milliseconds:0.00}");
        return 0;
    }

    readonly record struct Result(string Name, double Milliseconds, double BytesPerFrame, int Drawn);

    /// <summary>
    /// Returns null, after writing the reason to the error output, when the host reports a failure
    /// or too few frames were measured.
    /// </summary>
    static Result? Measure(string name, Action<ArtCache> build)
    {
        var world = new World().MakeCurrent();
        var art = new ArtCache(ContentRoot());
        var renderer = new WindowRenderer(art);
        var probe = new FrameProbe();
        world.Install(FramePhase.Input, probe);
        world.AddSystem(FramePhase.Render, renderer);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        build(art);
        // The extra frame closes the last interval: 600 intervals after the warm-up need 721 input
        // passes, because the first reading has nothing before it to be compared with.
        var code = WindowHost.Run(world, new HostSettings { Frames = WarmupFrames + MeasuredFrames + 1, Uncapped = true, Title = name });
        world.Clear();
        // The frame count is checked as well as the exit code, since a run that stopped early
        // would give a mean over fewer frames.
        if (code != 0 || probe.Frames < MeasuredFrames)
        {
            Console.Error.WriteLine($"{name}: the window did not run (exit {code})");
            return null;
        }
        // The probe holds sums, so they are divided here; the draw count is the renderer's latest,
        // not a mean.
        return new Result(name, probe.Milliseconds / probe.Frames, probe.Bytes / (double)probe.Frames, renderer.LastDrawCount);
    }

    /// <summary>Sprites of the test art scattered over the view (some mirrored, some turned) and wavy gradient lines.</summary>
    public static void BuildScene(ArtCache art, int sprites, int lines)
    {
        // The fixed seed makes the scene the same in each run. Sprites and lines draw from one
        // sequence, so adding or moving a NextSingle call, or changing the sprite count, changes
        // what comes after it.
        var random = new Random(3);
        string[] paths = ["test/tree.svg", "test/pivot.svg", "test/arrow.svg", "test/gradient.svg"];
        var loaded = new Sprite[paths.Length];
        for (var i = 0; i < paths.Length; i++)
            loaded[i] = Sprite.Load(art, paths[i]);
        for (var i = 0; i < sprites; i++)
        {
            var o = new SceneObject("sprite " + i);
            o.Transform.Position = new Vector3(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9f - 4.5f, random.NextSingle() * 10f);
            var s = 0.2f + random.NextSingle() * 0.4f;
            // Each fifth sprite is mirrored by a negative x scale, and each seventh is turned
            // below; sprite 35 is both.
            o.Transform.LocalScale = new Vector3(i % 5 == 0 ? -s : s, s, 1f);
            if (i % 7 == 0)
                o.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360f);
            var r = o.AddComponent<SpriteRenderer>();
            // Four pictures against three sorting orders repeat only after 12 sprites, so
            // neighbours in creation order differ in both.
            r.sprite = loaded[i % loaded.Length];
            r.sortingOrder = i % 3;
        }
        var points = new Vector3[12];
        for (var i = 0; i < lines; i++)
        {
            // Spreads the lines evenly from the bottom up: with 200 they lie 0.045 apart, from
            // -4.5 to 4.455.
            var y = -4.5f + 9f * i / lines;
            var phase = random.NextSingle() * 6f;
            for (var k = 0; k < points.Length; k++)
            {
                // Dividing by one less than the point count puts the first point at -8.5 and the
                // last exactly at 8.5.
                var x = -8.5f + 17f * k / (points.Length - 1);
                points[k] = new Vector3(x, y + 0.3f * MathF.Sin(x + phase), 0f);
            }
            var line = new SceneObject("line " + i).AddComponent<LineRenderer>();
            line.SetPositions(points);
            line.startWidth = 0.06f;
            line.endWidth = 0.02f;
            line.colorGradient = new Gradient(
                [new ColorKey(new Color(1f, 0.4f, 0.2f), 0f), new ColorKey(new Color(0.3f, 0.6f, 1f), 1f)],
                [new AlphaKey(0.9f, 0f), new AlphaKey(0.2f, 1f)]);
        }
    }

    /// <summary>Times whole frames (from one frame's input pass to the next) and counts their allocations.</summary>
    sealed class FrameProbe : IWorldSystem
    {
        long frame;
        long lastTicks;
        long lastBytes;

        public int Frames { get; private set; }
        public double Milliseconds { get; private set; }
        public long Bytes { get; private set; }

        public void Run(FramePhase phase)
        {
            var ticks = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            // Passes 0 to 120 only leave their readings behind. Pass 121 is the first to add a
            // difference, measured from pass 120.
            if (frame > WarmupFrames)
            {
                Milliseconds += (ticks - lastTicks) * 1000.0 / Stopwatch.Frequency;
                Bytes += bytes - lastBytes;
                Frames++;
            }
            frame++;
            // Stored in warm-up frames too, so that the first measured frame has a true starting
            // point.
            lastTicks = ticks;
            lastBytes = bytes;
        }
    }
}
