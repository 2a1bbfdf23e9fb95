namespace Resonance.Bench;

using BenchmarkDotNet.Attributes;
using Resonance.Engine.Noise;

/// <summary>One Perlin sample, as a flame's jiggler takes several per strand and row each frame.</summary>
[MemoryDiagnoser]
public class NoiseBench
{
    readonly PerlinModule module = new(1234);
    double x;

    [Params(1, 4, 8)]
    public int Octaves { get; set; }

    [GlobalSetup]
    public void Setup() => module.OctaveCount = Octaves;

    [Benchmark]
    public double GetValue()
    {
        x += 0.0137;
        // The jiggler sets its seed before every sample; an unchanged seed must cost nothing.
        module.Seed = 1234;
        return module.GetValue(x, x * 0.5 - 3.1, 0.0);
    }
}
