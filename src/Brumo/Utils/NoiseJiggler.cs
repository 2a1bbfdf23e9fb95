namespace Brumo.Utils;

using System.Numerics;
using Resonance.Engine.Noise;

/// <summary>
/// A noise sampler of a <see cref="SpiralMotion"/>: an offset whose direction and length follow
/// Perlin noise along the height. Sampled at height minus time, so its pattern climbs as time goes.
/// </summary>
public sealed class NoiseJiggler
{
    readonly PerlinModule perlin = new() { Frequency = 1.0, Lacunarity = 2.0, Persistence = 0.5 };

    public bool enable;
    public Curve ampCurve = new();
    public float angleFreq;
    /// <summary>Degrees per unit of noise.</summary>
    public float angleAmp;
    public float modFreq;
    public float modAmp;
    public int octaves;
    public int seed;

    public Vector3 Sample(float t, float p, float duration, float side)
    {
        perlin.Seed = seed;
        perlin.OctaveCount = octaves;
        if (!enable)
            return Vector3.Zero;
        var u = (float)perlin.GetValue(side, (p - t) * angleFreq, 0.0);
        var theta = angleAmp * u * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(theta);
        var d = new Vector3(-sin, cos, 0f);
        var m = (float)perlin.GetValue(side + 100.0, (p - t) * modFreq, 0.0);
        return d * m * modAmp * ampCurve.Evaluate(p / duration);
    }
}
