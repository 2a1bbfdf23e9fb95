namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Audio;
using Resonance.Engine.Platform;

/// <summary>The final mix's safety limiter over one second of stereo, on a bed under its ceiling and on one over it throughout.</summary>
[MemoryDiagnoser]
public class LimiterBench
{
    const int Rate = Synthesizer.SampleRate;

    readonly MasterLimiter limiter = new();
    float[] quiet = null!, loud = null!, buffer = null!;

    [GlobalSetup]
    public void Setup()
    {
        quiet = new float[2 * Rate];
        loud = new float[2 * Rate];
        buffer = new float[2 * Rate];
        for (int i = 0; i < Rate; i++)
        {
            float bed = 0.3f * MathF.Sin(2 * MathF.PI * 110 * i / Rate) + 0.1f * MathF.Sin(2 * MathF.PI * 1760 * i / Rate);
            quiet[2 * i] = quiet[2 * i + 1] = bed;
            loud[2 * i] = loud[2 * i + 1] = 3f * bed;
        }
    }

    [Benchmark]
    public void OneSecondUnderTheCeiling()
    {
        quiet.CopyTo(buffer, 0);
        limiter.Process(buffer);
    }

    [Benchmark]
    public void OneSecondOverTheCeiling()
    {
        loud.CopyTo(buffer, 0);
        limiter.Process(buffer);
    }
}
