namespace Brumo.Utils;

using System.Numerics;
using System.Runtime.CompilerServices;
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

    double[] heights = [];
    double[] angles = [];
    double[] lengths = [];

    /// <summary>
    /// <see cref="Sample"/> at every height of <paramref name="ps"/> along one strand, the same
    /// values, the noise read a column at a time. Its buffers grow with the longest strand asked for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SampleColumn(float t, ReadOnlySpan<float> ps, float duration, float side, Span<Vector3> into)
    {
        perlin.Seed = seed;
        perlin.OctaveCount = octaves;
        var count = ps.Length;
        if (!enable)
        {
            into[..count].Clear();
            return;
        }
        if (heights.Length < count)
        {
            heights = new double[count];
            angles = new double[count];
            lengths = new double[count];
        }
        var ys = heights.AsSpan(0, count);
        // Without an angle amplitude the direction is straight up whatever the noise says.
        if (angleAmp == 0f)
        {
            angles.AsSpan(0, count).Clear();
        }
        else
        {
            for (var i = 0; i < count; i++)
                ys[i] = (ps[i] - t) * angleFreq;
            perlin.GetColumn(side, 0.0, ys, angles);
        }
        for (var i = 0; i < count; i++)
            ys[i] = (ps[i] - t) * modFreq;
        perlin.GetColumn(side + 100.0, 0.0, ys, lengths);
        for (var i = 0; i < count; i++)
        {
            var u = (float)angles[i];
            var theta = angleAmp * u * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(theta);
            var d = new Vector3(-sin, cos, 0f);
            var m = (float)lengths[i];
            into[i] = d * m * modAmp * ampCurve.Evaluate(ps[i] / duration);
        }
    }
}
