namespace Brumo.Utils;

using System.Numerics;
using System.Runtime.CompilerServices;
using Resonance.Engine.Core;

/// <summary>
/// A grid of points rising from the object's origin: parallel strands sampled at regular steps of
/// height, bent sideways by noise. The flame draws it as a ribbon; the grid array is reused while
/// its size holds.
/// </summary>
public sealed class SpiralMotion : Behaviour
{
    public float timeStep;
    public float duration;
    public float riseSpeed;
    public float wobbleAmp;
    public int spreadCount;
    public float spreadDistance;
    public Curve spreadDistanceCurve = new();
    public bool useSpreadCurve;
    public bool skipMiddle;
    public float spreadVariation;
    public NoiseJiggler jiggler1 = new();
    public NoiseJiggler jiggler2 = new();
    public NoiseJiggler widthJiggler = new();

    int seed;
    Vector3[]? hardGrid;

#pragma warning disable IDE1006 // the makers' own name, read by the flame
    public int width => skipMiddle ? 2 * spreadCount : 2 * spreadCount + 1;
#pragma warning restore IDE1006

    /// <summary>The base of the three samplers' seeds, drawn at start-up.</summary>
    public int Seed => seed;

    // Each flame flickers its own way; its three samplers are decorrelated.
    protected override void OnFirstFrame()
    {
        seed = GameRandom.Range(0, int.MaxValue);
        jiggler1.seed = seed;
        jiggler2.seed = seed + 1;
        widthJiggler.seed = seed + 2;
    }

    /// <summary>Rows of <see cref="width"/> points, row 0 at the base, each row from the leftmost strand to the rightmost, in local space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3[] SpiralGridBottomUp(float t)
    {
        var step = MathF.Max(0.01f, timeStep);
        var rows = duration > 0f ? (int)MathF.Ceiling(duration / step) : 0;
        var size = rows * Math.Max(0, width);
        if (hardGrid == null || hardGrid.Length != size)
            hardGrid = new Vector3[size];
        if (duration <= 0f)
            return hardGrid;
        if (heights.Length < rows)
        {
            heights = new float[rows];
            widths = new Vector3[rows];
            wobble1 = new Vector3[rows];
            wobble2 = new Vector3[rows];
        }
        var filled = 0;
        var p = 0f;
        for (; filled < rows && p < duration; filled++)
        {
            heights[filled] = p;
            p += step;
        }
        var ps = heights.AsSpan(0, filled);
        // The noise is read a strand at a time, down its column of heights; the width factor
        // reads it at the middle strand only: one sample serves the row. Its sideways part is
        // all the grid uses, and without an angle it is nought whatever the noise says.
        if (widthJiggler.angleAmp == 0f)
            widths.AsSpan(0, filled).Clear();
        else
            widthJiggler.SampleColumn(t, ps, duration, 0f, widths);
        var w = width;
        var n = 0;
        for (var side = -spreadCount; side <= spreadCount; side++)
        {
            if (side == 0 && skipMiddle)
                continue;
            jiggler1.SampleColumn(t, ps, duration, spreadVariation * side, wobble1);
            jiggler2.SampleColumn(t, ps, duration, spreadVariation * side, wobble2);
            for (var r = 0; r < filled; r++)
                hardGrid[r * w + n] = SpiralPoint(heights[r], side, widths[r].X + 1f, wobble1[r] + wobble2[r]);
            n++;
        }
        return hardGrid;
    }

    float[] heights = [];
    Vector3[] widths = [];
    Vector3[] wobble1 = [];
    Vector3[] wobble2 = [];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 SpiralPoint(float p, float side, float f, Vector3 wobble)
    {
        var a = useSpreadCurve ? spreadDistanceCurve.Evaluate(p / duration) : 1f;
        var v = new Vector3(0f, p * riseSpeed, 0f);
        v += wobble * wobbleAmp;
        return v + new Vector3(spreadDistance * side * a * f, 0f, 0f);
    }
}
