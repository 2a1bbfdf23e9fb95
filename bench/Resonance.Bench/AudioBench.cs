/*
 * Measures the audio system's late-phase update with 20 started instances. Build installs the
 * audio in a new world, starts the instances and runs one frame; Setup keeps the results in the
 * fields both benchmarks use. ReportAllocations drives the same class by hand and must call Setup
 * first, since the fields are null until then.
 */
namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;

[MemoryDiagnoser]
public class AudioBench
{
    const int Count = 20;
    const float Frame = 1f / 60f;

    World world = null!;
    AudioSystem audio = null!;
    SoundEventInstance[] instances = null!;
    float x;

    [GlobalSetup]
    public void Setup() => (world, audio, instances) = Build();

    /// <summary>The late-phase update with 20 looping instances on the three buses, silent.</summary>
    [Benchmark]
    public void Run() => audio.Run(FramePhase.Late);

    /// <summary>The same, with a parameter and a global parameter set on every instance each frame.</summary>
    [Benchmark]
    public void RunWithParameters()
    {
        // The global value changes on each call, sweeping from 0 towards 3 in about 300 calls,
        // while each instance is given the same 0, 1 or 2 again.
        x += 0.01f;
        for (int i = 0; i < instances.Length; i++)
            instances[i].SetParameter("PROGRESS", i % 3);
        audio.SetGlobalParameter("PROGRESS", x % 3f);
        audio.Run(FramePhase.Late);
    }

    static (World, AudioSystem, SoundEventInstance[]) Build()
    {
        Log.WriteToConsole = false;
        var world = new World().MakeCurrent();
        var audio = AudioSystem.Install(world, ContentRoot());
        // Sample loads must be finished before the measuring, or their work would run alongside
        // it.
        audio.WaitForPendingSampleLoads();
        string[] paths = ["event:/ZIC/Music", "event:/AMB/Wind"];
        var instances = new SoundEventInstance[Count];
        for (int i = 0; i < Count; i++)
        {
            // Even indexes play the music and odd ones the wind, ten of each.
            instances[i] = audio.CreateInstance(paths[i % paths.Length]);
            instances[i].Start();
        }
        world.RunFrame(Frame);
        return (world, audio, instances);
    }

    static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "audio")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("content/audio not found above the bench binaries");
    }

    /// <summary>Allocated bytes per steady frame with 20 playing instances, measured outside the harness.</summary>
    public static void ReportAllocations()
    {
        var bench = new AudioBench();
        bench.Setup();
        // These calls warm up code and buffers, so that one-time allocations stay out of the
        // count.
        for (int i = 0; i < 100; i++)
            bench.RunWithParameters();
        const int frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
            bench.RunWithParameters();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The playing count is printed with the result because instances that had stopped would
        // make the figure look better than it is.
        Console.WriteLine($"{bench.audio.PlayingCount} playing instances: {(after - before) / (double)frames} bytes per audio frame over {frames} frames");
    }
}
