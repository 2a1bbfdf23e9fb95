/*
 * Measures what the frame loop costs with no objects and with 10,000 trivial ones. Build makes the
 * world for both routes: Setup stores one for the BenchmarkDotNet timing of Frame, and
 * ReportAllocations builds one per count and divides the bytes allocated on this thread by 1000
 * frames.
 */
namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Core;

/// <summary>One frame of the bare frame loop: an empty scene, and 10,000 objects whose behaviours all have per-frame hooks.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    World world = null!;

    /// <summary>
    /// Setup and Frame run once per value as separate cases; the case of 0 is the baseline to
    /// subtract from the other.
    /// </summary>
    [Params(0, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        world = Build(Objects);
    }

    [Benchmark]
    public void Frame() => world.RunFrame(1f / 60f);

    internal static World Build(int objects)
    {
        var w = new World().MakeCurrent();
        for (var i = 0; i < objects; i++)
            new SceneObject("o" + i).AddComponent<Spinner>();
        // Gets first-frame work out of the way before the world is handed over.
        for (var i = 0; i < 3; i++)
            w.RunFrame(1f / 60f);
        return w;
    }

    /// <summary>Bytes allocated per steady-state frame, measured over many frames on this thread.</summary>
    public static void ReportAllocations()
    {
        Log.WriteToConsole = false;
        foreach (var count in new[] { 0, 10_000 })
        {
            var w = Build(count);
            for (var i = 0; i < 100; i++)
                w.RunFrame(1f / 60f);
            const int frames = 1000;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
                w.RunFrame(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{count,6} objects: {bytes / (double)frames:0.##} bytes per frame");
        }
    }

    /// <summary>
    /// Each hook does one float operation, so that the measured time is mainly the cost of calling
    /// the hooks.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        float angle;

        protected override void OnStep() => angle += 0.1f;
        protected override void OnFrame() => angle += Time.DeltaTime;
        protected override void OnAfterUpdates() => angle *= 0.999f;
    }
}
