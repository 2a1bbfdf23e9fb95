namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A ribbon along a path, two vertices per point (left then right of the direction of travel),
/// each with a colour; drawn as a triangle strip. Reused from frame to frame.
/// </summary>
sealed class StripBuffer
{
    Vector3[] points = new Vector3[8];
    float[] times = new float[8];
    bool[] shown = new bool[8];
    Vector3[] vertices = new Vector3[16];
    Color[] colors = new Color[16];

    /// <summary>Path points staged for <see cref="Build"/>.</summary>
    public int PointCount { get; private set; }

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    public void ClearPoints() => PointCount = 0;

    /// <summary>
    /// Adds a path point at <paramref name="time"/> (0..1) along the ribbon; the stretch from a
    /// hidden point to the next hidden one is drawn clear, which is how a dashed ribbon leaves gaps.
    /// </summary>
    public void AddPoint(Vector3 point, float time, bool show = true)
    {
        if (PointCount == points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
            Array.Resize(ref times, times.Length * 2);
            Array.Resize(ref shown, shown.Length * 2);
        }
        points[PointCount] = point;
        times[PointCount] = time;
        shown[PointCount] = show;
        PointCount++;
    }

    /// <summary>Replaces the staged times with the distance along the path (0 at the first point, 1 at the last).</summary>
    public void TimesByDistance()
    {
        var total = 0f;
        for (var i = 1; i < PointCount; i++)
            total += Vector2.Distance(Xy(points[i]), Xy(points[i - 1]));
        var run = 0f;
        for (var i = 0; i < PointCount; i++)
        {
            if (i > 0)
                run += Vector2.Distance(Xy(points[i]), Xy(points[i - 1]));
            times[i] = total > 0f ? run / total : (PointCount > 1 ? i / (float)(PointCount - 1) : 0f);
        }
    }

    /// <summary>
    /// Builds the ribbon from the staged points: width and colour follow each point's time. Joints
    /// are mitred, the mitre capped at twice the width so sharp turns do not spike.
    /// </summary>
    public void Build(float startWidth, float endWidth, Gradient gradient, Color tint)
    {
        VertexCount = 0;
        var n = PointCount;
        if (n < 2)
            return;
        if (vertices.Length < n * 2)
        {
            vertices = new Vector3[n * 2];
            colors = new Color[n * 2];
        }
        var lastDirection = Vector2.UnitX;
        for (var i = 0; i < n; i++)
        {
            var incoming = i > 0 ? Direction(points[i - 1], points[i]) : Vector2.Zero;
            var outgoing = i < n - 1 ? Direction(points[i], points[i + 1]) : Vector2.Zero;
            if (incoming == Vector2.Zero)
                incoming = outgoing;
            if (outgoing == Vector2.Zero)
                outgoing = incoming;
            if (incoming == Vector2.Zero)
                incoming = outgoing = lastDirection;
            lastDirection = outgoing;

            var normal = Perpendicular(incoming);
            var sum = incoming + outgoing;
            var miter = normal;
            var scale = 1f;
            if (sum.LengthSquared() > 1e-8f)
            {
                miter = Perpendicular(Vector2.Normalize(sum));
                var cos = Vector2.Dot(miter, normal);
                scale = cos > 0.5f ? 1f / cos : 2f;
            }
            var t = times[i];
            var half = 0.5f * (startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f)) * scale;
            var offset = new Vector3(miter * half, 0f);
            var color = gradient.Evaluate(t) * tint;
            if (!shown[i])
                color.a = 0f;
            vertices[VertexCount] = points[i] + offset;
            colors[VertexCount++] = color;
            vertices[VertexCount] = points[i] - offset;
            colors[VertexCount++] = color;
        }
    }

    /// <summary>The covered world rectangle; false when there is nothing built.</summary>
    public bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (VertexCount == 0)
            return false;
        min = max = Xy(vertices[0]);
        for (var i = 1; i < VertexCount; i++)
            Renderer.Extend(ref min, ref max, vertices[i]);
        return true;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var d = Xy(to) - Xy(from);
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }

    static Vector2 Perpendicular(Vector2 d) => new(-d.Y, d.X);
}
