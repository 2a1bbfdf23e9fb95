namespace Resonance.Engine.Noise;

using System.Runtime.CompilerServices;

/// <summary>
/// Coherent gradient noise in three dimensions, summed over octaves. The same seed and settings
/// always give the same values; each octave doubles (by <see cref="Lacunarity"/>) the frequency
/// and halves (by <see cref="Persistence"/>) the weight of the one before. The sum is divided by
/// the total weight, so the value stays about -1..1 whatever the octave count.
/// </summary>
public sealed class PerlinModule
{
    public const int MaxOctaves = 30;

    // Twice over, so that corner lookups never wrap.
    readonly byte[] permutation = new byte[512];
    int seed;
    int octaveCount = 6;

    public PerlinModule(int seed = 0)
    {
        this.seed = seed;
        Build(seed);
    }

    /// <summary>Changing it rebuilds the lattice; setting the same seed again costs nothing.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            if (value == seed)
                return;
            seed = value;
            Build(value);
        }
    }

    /// <summary>Kept within 1..30.</summary>
    public int OctaveCount
    {
        get => octaveCount;
        set => octaveCount = Math.Clamp(value, 1, MaxOctaves);
    }

    public double Frequency { get; set; } = 1.0;
    public double Lacunarity { get; set; } = 2.0;
    public double Persistence { get; set; } = 0.5;

    public double GetValue(double x, double y, double z)
    {
        x *= Frequency;
        y *= Frequency;
        z *= Frequency;
        var sum = 0.0;
        var weight = 1.0;
        var totalWeight = 0.0;
        for (var o = 0; o < octaveCount; o++)
        {
            // A shift per octave keeps the octaves from all passing through zero at the same lattice points.
            var shift = o * 0.318;
            sum += Gradient(x + shift, y + shift, z + shift) * weight;
            totalWeight += Math.Abs(weight);
            x *= Lacunarity;
            y *= Lacunarity;
            z *= Lacunarity;
            weight *= Persistence;
        }
        return totalWeight > 0.0 ? sum / totalWeight : 0.0;
    }

    double Gradient(double x, double y, double z)
    {
        var fx = Math.Floor(x);
        var fy = Math.Floor(y);
        var fz = Math.Floor(z);
        var xi = (int)((long)fx & 255);
        var yi = (int)((long)fy & 255);
        var zi = (int)((long)fz & 255);
        x -= fx;
        y -= fy;
        z -= fz;
        var u = Fade(x);
        var v = Fade(y);
        var w = Fade(z);

        var p = permutation;
        var a = p[xi] + yi;
        var aa = p[a] + zi;
        var ab = p[a + 1] + zi;
        var b = p[xi + 1] + yi;
        var ba = p[b] + zi;
        var bb = p[b + 1] + zi;

        var front = Lerp(v,
            Lerp(u, Dot(p[aa], x, y, z), Dot(p[ba], x - 1, y, z)),
            Lerp(u, Dot(p[ab], x, y - 1, z), Dot(p[bb], x - 1, y - 1, z)));
        // On a lattice plane (z whole, as in the flames' two-dimensional samples) the back face weighs nothing.
        if (w == 0.0)
            return front;
        return Lerp(w,
            front,
            Lerp(v,
                Lerp(u, Dot(p[aa + 1], x, y, z - 1), Dot(p[ba + 1], x - 1, y, z - 1)),
                Lerp(u, Dot(p[ab + 1], x, y - 1, z - 1), Dot(p[bb + 1], x - 1, y - 1, z - 1))));
    }

    double[] columnY = [];

    /// <summary>
    /// <see cref="GetValue"/> at (<paramref name="x"/>, <paramref name="ys"/>[i], <paramref name="z"/>)
    /// for every i, the same values, cheaper: what depends on x and z alone is worked out once per
    /// octave, and the lattice corners once per cell the column passes through.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetColumn(double x, double z, ReadOnlySpan<double> ys, Span<double> values)
    {
        if (values.Length < ys.Length)
            throw new ArgumentException("fewer values than samples", nameof(values));
        var count = ys.Length;
        if (columnY.Length < count)
            columnY = new double[count];
        var y = columnY.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            y[i] = ys[i] * Frequency;
            values[i] = 0.0;
        }
        x *= Frequency;
        z *= Frequency;
        var weight = 1.0;
        var totalWeight = 0.0;
        for (var o = 0; o < octaveCount; o++)
        {
            var shift = o * 0.318;
            ColumnOctave(x + shift, z + shift, y, shift, weight, values);
            totalWeight += Math.Abs(weight);
            x *= Lacunarity;
            z *= Lacunarity;
            for (var i = 0; i < count; i++)
                y[i] *= Lacunarity;
            weight *= Persistence;
        }
        for (var i = 0; i < count; i++)
            values[i] = totalWeight > 0.0 ? values[i] / totalWeight : 0.0;
    }

    /// <summary>
    /// One octave of <see cref="Gradient"/> down a column, adding each value times
    /// <paramref name="weight"/>. Every corner's gradient has two of its three components
    /// non-zero, each ±1, so its dot product is one rounded sum: a cell's part from x and z is
    /// kept, and the value comes out bit for bit as <see cref="Gradient"/> gives it.
    /// </summary>
    // Optimised from the first call, with its helpers inlined: left to the runtime's tiers, the
    // flames ran unoptimised for their first quarter minute in a level, seven times the cost.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ColumnOctave(double x, double z, ReadOnlySpan<double> column, double shift, double weight, Span<double> values)
    {
        var fx = Math.Floor(x);
        var fz = Math.Floor(z);
        var xi = (int)((long)fx & 255);
        var zi = (int)((long)fz & 255);
        x -= fx;
        z -= fz;
        var u = Fade(x);
        var w = Fade(z);
        var x1 = x - 1;
        var z1 = z - 1;
        var p = permutation;
        var px0 = p[xi];
        var px1 = p[xi + 1];
        var cell = -1;
        // Per corner, in Gradient's order: the part from x and z, and the y component (-1, 0 or 1).
        double c0 = 0, c1 = 0, c2 = 0, c3 = 0, c4 = 0, c5 = 0, c6 = 0, c7 = 0;
        double g0 = 0, g1 = 0, g2 = 0, g3 = 0, g4 = 0, g5 = 0, g6 = 0, g7 = 0;
        var flat = w == 0.0;
        for (var i = 0; i < column.Length; i++)
        {
            var y = column[i] + shift;
            var fy = Math.Floor(y);
            var yi = (int)((long)fy & 255);
            y -= fy;
            if (yi != cell)
            {
                cell = yi;
                var a = px0 + yi;
                var aa = p[a] + zi;
                var ab = p[a + 1] + zi;
                var b = px1 + yi;
                var ba = p[b] + zi;
                var bb = p[b + 1] + zi;
                Corner(p[aa], x, z, out c0, out g0);
                Corner(p[ba], x1, z, out c1, out g1);
                Corner(p[ab], x, z, out c2, out g2);
                Corner(p[bb], x1, z, out c3, out g3);
                if (!flat)
                {
                    Corner(p[aa + 1], x, z1, out c4, out g4);
                    Corner(p[ba + 1], x1, z1, out c5, out g5);
                    Corner(p[ab + 1], x, z1, out c6, out g6);
                    Corner(p[bb + 1], x1, z1, out c7, out g7);
                }
            }
            var v = Fade(y);
            var y1 = y - 1;
            var front = Lerp(v,
                Lerp(u, c0 + g0 * y, c1 + g1 * y),
                Lerp(u, c2 + g2 * y1, c3 + g3 * y1));
            var value = flat
                ? front
                : Lerp(w,
                    front,
                    Lerp(v,
                        Lerp(u, c4 + g4 * y, c5 + g5 * y),
                        Lerp(u, c6 + g6 * y1, c7 + g7 * y1)));
            values[i] += value * weight;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Corner(int hash, double x, double z, out double fromXz, out double yComponent)
    {
        var h = hash & 15;
        fromXz = GradientX[h] * x + GradientZ[h] * z;
        yComponent = GradientY[h];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Lerp(double t, double a, double b) => a + t * (b - a);

    // The twelve cube-edge directions, four of them twice, so a hash picks one with its low four bits.
    static ReadOnlySpan<sbyte> GradientX => [1, -1, 1, -1, 1, -1, 1, -1, 0, 0, 0, 0, 1, 0, -1, 0];
    static ReadOnlySpan<sbyte> GradientY => [1, 1, -1, -1, 0, 0, 0, 0, 1, -1, 1, -1, 1, -1, 1, -1];
    static ReadOnlySpan<sbyte> GradientZ => [0, 0, 0, 0, 1, 1, -1, -1, 1, 1, -1, -1, 0, 1, 0, -1];

    /// <summary>A table rather than branches: the hash is random, so branches would be mispredicted.</summary>
    static double Dot(int hash, double x, double y, double z)
    {
        var h = hash & 15;
        return GradientX[h] * x + GradientY[h] * y + GradientZ[h] * z;
    }

    void Build(int value)
    {
        for (var i = 0; i < 256; i++)
            permutation[i] = (byte)i;
        // Own mixer rather than a library generator, so the lattice never changes with the runtime.
        var state = (ulong)(uint)value * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        for (var i = 255; i > 0; i--)
        {
            var j = (int)(Next(ref state) % (ulong)(i + 1));
            (permutation[i], permutation[j]) = (permutation[j], permutation[i]);
        }
        Array.Copy(permutation, 0, permutation, 256, 256);
    }

    static ulong Next(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
