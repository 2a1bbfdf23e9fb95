namespace Resonance.Game.Meditation;

using System.Numerics;

/// <summary>
/// The shapes a board's rules are decided on, in board units: the reference pixels of the board's
/// canvas (1080 to its height whatever the window), so a trace gets the same verdict at every
/// window size. The drawn line is a band <see cref="HalfLine"/> wide on each side of its centre
/// line: two stretches of line touch when their centre lines come within twice that, and a
/// stretch meets a node when its centre line comes within that of the node's box.
/// </summary>
public static class BoardGeometry
{
    /// <summary>Half the fixed line's drawn width (0.1 world units of the interface camera, 10 board units).</summary>
    public const float HalfLine = 5f;

    /// <summary>A node's box: centre and half size, in board units.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 Half)
    {
        public bool Contains(Vector2 p) => MathF.Abs(p.X - Centre.X) <= Half.X && MathF.Abs(p.Y - Centre.Y) <= Half.Y;
    }

    /// <summary>A straight stretch of line from <see cref="A"/> to <see cref="B"/>.</summary>
    public readonly record struct Segment(Vector2 A, Vector2 B)
    {
        public Vector2 At(float t) => Vector2.Lerp(A, B, t);
    }

    /// <summary>Whether two stretches of line touch or cross.</summary>
    public static bool Touch(Segment s, Segment t) => Distance(s, t) <= 2f * HalfLine;

    /// <summary>Whether a stretch of line meets a node's box.</summary>
    public static bool Meets(Segment s, Box box) => Distance(s, box) <= HalfLine;

    /// <summary>The shortest distance between two segments (0 when they cross).</summary>
    public static float Distance(Segment s, Segment t)
    {
        if (Cross(s, t))
            return 0f;
        return MathF.Min(
            MathF.Min(Distance(s.A, t), Distance(s.B, t)),
            MathF.Min(Distance(t.A, s), Distance(t.B, s)));
    }

    public static float Distance(Vector2 p, Segment s)
    {
        var d = s.B - s.A;
        var l = d.LengthSquared();
        var t = l <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - s.A, d) / l, 0f, 1f);
        return Vector2.Distance(p, s.A + d * t);
    }

    /// <summary>The shortest distance between a segment and a box (0 when the segment enters it).</summary>
    public static float Distance(Segment s, Box box)
    {
        if (Clip(s, box) != null)
            return 0f;
        var c = box.Centre;
        var h = box.Half;
        var corners = MathF.Min(
            MathF.Min(Distance(c + new Vector2(-h.X, -h.Y), s), Distance(c + new Vector2(h.X, -h.Y), s)),
            MathF.Min(Distance(c + new Vector2(-h.X, h.Y), s), Distance(c + new Vector2(h.X, h.Y), s)));
        return MathF.Min(corners, MathF.Min(Distance(s.A, box), Distance(s.B, box)));
    }

    static float Distance(Vector2 p, Box box)
    {
        var dx = MathF.Max(0f, MathF.Abs(p.X - box.Centre.X) - box.Half.X);
        var dy = MathF.Max(0f, MathF.Abs(p.Y - box.Centre.Y) - box.Half.Y);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The range of t for which the segment is inside the box, if any.</summary>
    public static (float Enter, float Exit)? Clip(Segment s, Box box)
    {
        var lo = 0f;
        var hi = 1f;
        var d = s.B - s.A;
        if (!Slab(s.A.X - box.Centre.X, d.X, box.Half.X, ref lo, ref hi) || !Slab(s.A.Y - box.Centre.Y, d.Y, box.Half.Y, ref lo, ref hi))
            return null;
        return (lo, hi);
    }

    static bool Slab(float from, float d, float half, ref float lo, ref float hi)
    {
        if (d == 0f)
            return MathF.Abs(from) <= half;
        var t0 = (-half - from) / d;
        var t1 = (half - from) / d;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        lo = MathF.Max(lo, t0);
        hi = MathF.Min(hi, t1);
        return lo <= hi;
    }

    /// <summary>
    /// The part of a segment outside the boxes of the nodes it starts and ends on (either may be
    /// none): lines meet at a node inside its box, and only there. None when nothing is left.
    /// </summary>
    public static Segment? Outside(Segment s, Box? atStart, Box? atEnd)
    {
        var lo = 0f;
        var hi = 1f;
        if (atStart is { } a && Clip(s, a) is { } ia)
            lo = ia.Exit;
        if (atEnd is { } b && Clip(s, b) is { } ib)
            hi = ib.Enter;
        return lo < hi ? new Segment(s.At(lo), s.At(hi)) : null;
    }

    static bool Cross(Segment s, Segment t)
    {
        var d1 = Side(t.A, t.B, s.A);
        var d2 = Side(t.A, t.B, s.B);
        var d3 = Side(s.A, s.B, t.A);
        var d4 = Side(s.A, s.B, t.B);
        // Touching and collinear cases are left to the distances, which see them as 0.
        return (d1 > 0f && d2 < 0f || d1 < 0f && d2 > 0f) && (d3 > 0f && d4 < 0f || d3 < 0f && d4 > 0f);
    }

    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
