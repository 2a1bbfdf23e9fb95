namespace Brumo.Utils;

using System.Numerics;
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
    public Vector3[] SpiralGridBottomUp(float t)
    {
        var step = MathF.Max(0.01f, timeStep);
        var rows = duration > 0f ? (int)MathF.Ceiling(duration / step) : 0;
        var size = rows * Math.Max(0, width);
        if (hardGrid == null || hardGrid.Length != size)
            hardGrid = new Vector3[size];
        if (duration <= 0f)
            return hardGrid;
        var w = width;
        var p = 0f;
        for (var r = 0; r < rows && p < duration; r++)
        {
            // The width factor reads the noise at the middle strand only: one sample serves the row.
            var f = widthJiggler.Sample(t, p, duration, 0f).X + 1f;
            var n = 0;
            for (var side = -spreadCount; side <= spreadCount; side++)
            {
                if (side == 0 && skipMiddle)
                    continue;
                hardGrid[r * w + n] = SpiralPoint(t, p, side, f);
                n++;
            }
            p += step;
        }
        return hardGrid;
    }

    Vector3 SpiralPoint(float t, float p, float side, float f)
    {
        var a = useSpreadCurve ? spreadDistanceCurve.Evaluate(p / duration) : 1f;
        var v = new Vector3(0f, p * riseSpeed, 0f);
        var w = jiggler1.Sample(t, p, duration, spreadVariation * side) + jiggler2.Sample(t, p, duration, spreadVariation * side);
        v += w * wobbleAmp;
        return v + new Vector3(spreadDistance * side * a * f, 0f, 0f);
    }
}
