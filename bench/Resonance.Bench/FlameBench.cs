/*
 * Builds a headless world of flame objects and measures its frames by two routes. Build makes the
 * scene and runs it for 30 frames before handing it over. Under BenchmarkDotNet, Setup keeps that
 * world in a field and Frame advances it by one frame; Report builds a world of its own and times
 * 3000 frames directly. Both routes step by a fixed 1/60 s, so the simulated time does not depend
 * on the speed of the machine.
 */
namespace Resonance.Bench;

using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brumo;
using Brumo.Utils;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// Twenty flames rebuilt every frame, headless: each a ribbon of 8 strands × 16 steps wobbled by
/// three two-octave jigglers, as the temple's braziers carry them. Goal: at most 0.5 ms and 0 B a frame.
/// </summary>
[MemoryDiagnoser]
public class FlameBench
{
    public const int Flames = 20;
    World world = null!;

    public static World Build()
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        // Seeded before the flames are made, so that draws from GameRandom repeat from run to run.
        GameRandom.Seed(3);
        for (var i = 0; i < Flames; i++)
        {
            var o = new SceneObject($"flame {i}");
            o.Transform.Position = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            o.AddComponent<MeshFilter>();
            o.AddComponent<MeshRenderer>();
            var motion = o.AddComponent<SpiralMotion>();
            (motion.spreadCount, motion.skipMiddle, motion.duration, motion.timeStep) = (4, true, 1.6f, 0.1f);
            (motion.riseSpeed, motion.wobbleAmp, motion.spreadDistance, motion.spreadVariation) = (0.8f, 0.3f, 0.08f, 0.4f);
            motion.jiggler1 = Jiggler(1.3f, 50f, 0.9f, 0.35f);
            motion.jiggler2 = Jiggler(2.7f, 30f, 1.9f, 0.15f);
            motion.widthJiggler = Jiggler(0.5f, 0f, 1.4f, 0.4f);
            o.AddComponent<FlameFX>();
        }
        // Half a second of game time, so that first-frame work is over before anyone measures.
        for (var i = 0; i < 30; i++)
            world.RunFrame(1f / 60f);
        return world;
    }

    static NoiseJiggler Jiggler(float angleFreq, float angleAmp, float modFreq, float modAmp) => new()
    {
        enable = true,
        angleFreq = angleFreq,
        angleAmp = angleAmp,
        modFreq = modFreq,
        modAmp = modAmp,
        octaves = 2,
    };

    [GlobalSetup]
    public void Setup() => world = Build();

    [Benchmark]
    public void Frame() => world.RunFrame(1f / 60f);

    /// <summary>Milliseconds and bytes per frame over a few thousand frames, without the harness.</summary>
    public static void Report()
    {
        var world = Build();
        const int frames = 3000;
        for (var i = 0; i < 300; i++)
            world.RunFrame(1f / 60f);
        FightFrames.Settle(world);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        // Holds the starting count here and becomes the difference after the loop. The counter
        // covers this thread only.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            world.RunFrame(1f / 60f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Drops what the Process object has cached, so that the second CPU reading belongs to the
        // end of the loop. CPU time sums the threads of the process and may exceed the elapsed
        // time.
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(FormattableString.Invariant($"{Flames} flames (8 × 16 ribbons), headless: {ms:0.000} ms a frame ({cpu:0.000} ms of process CPU), {(double)bytes / frames:0.#} B a frame"));
    }
}
