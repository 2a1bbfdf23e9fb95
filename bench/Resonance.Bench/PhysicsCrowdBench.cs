/*
 * Builds a crowded pit of physics bodies and times its steps, either through BenchmarkDotNet or by
 * hand with a stopwatch and the thread's allocation counter. Build makes the world current before
 * it creates scene objects and hands back the world with its physics system. Setup keeps that pair
 * for Step, while ReportAllocations builds a pair of its own and so needs no Setup.
 */
namespace Resonance.Bench;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// One physics step of a busy level: 200 dynamic bodies falling and bouncing in a walled pit
/// among 50 trigger zones, so contacts and trigger pairs keep changing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsCrowdBench
{
    World world = null!;
    Physics2DWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        (world, physics) = Build();
    }

    internal static (World, Physics2DWorld) Build()
    {
        var w = new World().MakeCurrent();
        var p = Physics2DWorld.Install(w);
        Wall(new Vector3(0, -1, 0), new Vector2(120, 2));
        Wall(new Vector3(-60, 20, 0), new Vector2(2, 44));
        Wall(new Vector3(60, 20, 0), new Vector2(2, 44));
        for (var i = 0; i < 50; i++)
        {
            var zone = new SceneObject("Zone " + i);
            // Columns run from x = -55 to 52.8 and the height cycles through 4, 7, 10, 13 and 16,
            // so zone 7 sits at (-39.6, 10).
            zone.Transform.Position = new Vector3(-55 + i * 2.2f, 4 + i % 5 * 3, 0);
            var box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2, 3);
            box.isTrigger = true;
        }
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Body " + i);
            // Integer division makes four rows of 50, at heights 10, 14, 18 and 22; body 120 lands
            // in column 20 of row 2, at (-10, 18).
            o.Transform.Position = new Vector3(-50 + i % 50 * 2f, 10 + i / 50 * 4f, 0);
            var rb = o.AddComponent<Rigidbody2D>();
            // Sideways speeds cycle from -6 to 6 in steps of 2, so that neighbours start at
            // different speeds and meet.
            rb.Velocity = new Vector2((i % 7 - 3) * 2f, 0);
            if (i % 2 == 0)
                o.AddComponent<BoxCollider2D>();
            else
                o.AddComponent<CircleCollider2D>().radius = 0.5f;
        }
        return (w, p);
    }

    static void Wall(Vector3 position, Vector2 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider2D>().size = size;
    }

    [Benchmark]
    public void Step()
    {
        // Building another World makes that one current, so the step claims its own first.
        world.MakeCurrent();
        physics.Run(FramePhase.Step);
    }

    /// <summary>Bytes per step over the first simulated seconds, while the crowd falls and settles.</summary>
    public static void ReportAllocations()
    {
        Log.WriteToConsole = false;
        var (w, p) = Build();
        // Ten steps outside the measure take the first-call costs, such as JIT compilation.
        for (var i = 0; i < 10; i++)
            p.Run(FramePhase.Step);
        const int steps = 500;
        // Counts this thread's allocations only; work done on other threads would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
            p.Run(FramePhase.Step);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"200 bodies, 50 triggers: {watch.Elapsed.TotalMilliseconds * 1000 / steps:0.#} µs and {bytes / (double)steps:0.#} bytes per step over {steps} steps");
        _ = w;
    }
}
