namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// An unrotated quad of a texture: its world rectangle and the texture coordinates at its sides
/// (u at the left and right, v at the top and bottom; a mirrored quad has them swapped).
/// </summary>
readonly record struct AxisQuad(Vector2 Min, Vector2 Max, float ULeft, float URight, float VTop, float VBottom)
{
    /// <summary>The quad of corners in the art's order (top-left, top-right, bottom-right, bottom-left), if they are unrotated.</summary>
    public static bool TryFrom(ReadOnlySpan<Vector3> c, out AxisQuad quad)
    {
        const float Tolerance = 1e-4f;
        quad = default;
        if (MathF.Abs(c[0].Y - c[1].Y) > Tolerance || MathF.Abs(c[3].Y - c[2].Y) > Tolerance
            || MathF.Abs(c[0].X - c[3].X) > Tolerance || MathF.Abs(c[1].X - c[2].X) > Tolerance
            || c[0].X == c[1].X || c[0].Y == c[3].Y)
            return false;
        var mirroredX = c[1].X < c[0].X;
        var mirroredY = c[3].Y > c[0].Y;
        quad = new AxisQuad(
            new Vector2(MathF.Min(c[0].X, c[1].X), MathF.Min(c[0].Y, c[3].Y)),
            new Vector2(MathF.Max(c[0].X, c[1].X), MathF.Max(c[0].Y, c[3].Y)),
            mirroredX ? 1f : 0f, mirroredX ? 0f : 1f, mirroredY ? 1f : 0f, mirroredY ? 0f : 1f);
        return true;
    }

    /// <summary>The part of this quad that shows the texture rectangle (u0, v0, u1, v1).</summary>
    public AxisQuad Part(Vector4 uv)
    {
        var q = this;
        float X(float u) => q.Min.X + (u - q.ULeft) / (q.URight - q.ULeft) * (q.Max.X - q.Min.X);
        float Y(float v) => q.Max.Y + (v - q.VTop) / (q.VBottom - q.VTop) * (q.Min.Y - q.Max.Y);
        var (xa, xb, ya, yb) = (X(uv.X), X(uv.Z), Y(uv.Y), Y(uv.W));
        return new AxisQuad(
            new Vector2(MathF.Min(xa, xb), MathF.Min(ya, yb)),
            new Vector2(MathF.Max(xa, xb), MathF.Max(ya, yb)),
            xa <= xb ? uv.X : uv.Z, xa <= xb ? uv.Z : uv.X, ya >= yb ? uv.Y : uv.W, ya >= yb ? uv.W : uv.Y);
    }
}

/// <summary>
/// What the opaque sprites of one camera's frame hide from what is drawn before them. The
/// viewport is cut into columns <see cref="ColumnWidth"/> pixels wide. Walking the drawing order
/// backwards, each column notes, whenever it grows, the one span of pixel rows that the draws
/// from that item on cover; a draw then leaves out what later draws cover. A software renderer
/// pays for every pixel it fills, seen or not, and a level's sky and far hills lie mostly under
/// its ground.
/// </summary>
/// <remarks>
/// Only pixels whose every filtered texel is opaque count as covered, so what is left out would
/// have been painted over exactly; what is drawn is the same quad cut along pixel boundaries.
/// </remarks>
sealed class Occlusion
{
    public const int ColumnWidth = 8;

    // Rows of the viewport, y up, covered by the items from Item on: [Bottom, Top) and, apart
    // from it and higher, [Bottom2, Top2) (empty when the two are equal).
    readonly record struct Span(int Item, int Bottom, int Top, int Bottom2, int Top2);

    // What a column of a draw leaves showing: up to three runs of rows, lowest first.
    record struct Pieces(int Count, float B0, float T0, float B1, float T1, float B2, float T2)
    {
        public void Add(float bottom, float top)
        {
            switch (Count++)
            {
                case 0: (B0, T0) = (bottom, top); break;
                case 1: (B1, T1) = (bottom, top); break;
                default: (B2, T2) = (bottom, top); break;
            }
        }

        public readonly (float Bottom, float Top) this[int i] => i switch { 0 => (B0, T0), 1 => (B1, T1), _ => (B2, T2) };

        public readonly float Rows => T0 - B0 + (T1 - B1) + (T2 - B2);

        /// <summary>Each piece grown to hold the other's, if they still lie apart.</summary>
        public readonly bool TryUnion(in Pieces other, out Pieces union)
        {
            union = default;
            if (other.Count != Count)
                return false;
            for (var k = 0; k < Count; k++)
            {
                var (b, t) = (MathF.Min(this[k].Bottom, other[k].Bottom), MathF.Max(this[k].Top, other[k].Top));
                if (k > 0 && b < union[k - 1].Top)
                    return false;
                union.Add(b, t);
            }
            return true;
        }
    }

    // A quad costs the renderer its setup, about the fill of this many pixels: neighbouring
    // columns cut a little differently are drawn as one where that fills less extra.
    const float QuadPixels = 256f;

    Span[][] spans = [];
    int[] counts = [];
    int columns;
    int width;
    int height;
    Vector2 origin;
    Vector2 pixelsPerUnit;

    public bool Active { get; private set; }

    /// <summary>Starts a camera's frame: a viewport of <paramref name="width"/> × <paramref name="height"/> device pixels showing the world box.</summary>
    public void Begin(int width, int height, Vector2 min, Vector2 max)
    {
        this.width = width;
        this.height = height;
        origin = min;
        pixelsPerUnit = new Vector2(width / (max.X - min.X), height / (max.Y - min.Y));
        Active = width > 0 && height > 0 && float.IsFinite(pixelsPerUnit.X) && float.IsFinite(pixelsPerUnit.Y)
            && pixelsPerUnit.X > 0f && pixelsPerUnit.Y > 0f;
        columns = Active ? (width + ColumnWidth - 1) / ColumnWidth : 0;
        if (spans.Length < columns)
        {
            var grown = new Span[columns][];
            spans.CopyTo(grown, 0);
            for (var c = spans.Length; c < columns; c++)
                grown[c] = new Span[4];
            spans = grown;
            Array.Resize(ref counts, columns);
        }
        Array.Clear(counts, 0, columns);
    }

    public void End() => Active = false;

    float PixelX(float x) => (x - origin.X) * pixelsPerUnit.X;
    float PixelY(float y) => (y - origin.Y) * pixelsPerUnit.Y;
    float WorldX(float px) => origin.X + px / pixelsPerUnit.X;
    float WorldY(float py) => origin.Y + py / pixelsPerUnit.Y;

    /// <summary>
    /// Notes what item <paramref name="item"/> covers: <paramref name="quad"/> of a raster with
    /// <paramref name="runs"/>, drawn opaque. Items must come last to first.
    /// </summary>
    public void Add(int item, AxisQuad quad, OpaqueRuns runs)
    {
        if (!Active)
            return;
        float x0 = PixelX(quad.Min.X), x1 = PixelX(quad.Max.X), y0 = PixelY(quad.Min.Y), y1 = PixelY(quad.Max.Y);
        var first = (int)(Math.Clamp(x0, 0f, width) / ColumnWidth);
        var last = Math.Min(columns - 1, (int)(Math.Clamp(x1, 0f, width) / ColumnWidth));
        float vMin = MathF.Min(quad.VTop, quad.VBottom), vMax = MathF.Max(quad.VTop, quad.VBottom);
        for (var c = first; c <= last; c++)
        {
            // Every pixel centre of the column must fall on the quad.
            var left = c * ColumnWidth + 0.5f;
            var right = Math.Min(width, (c + 1) * ColumnWidth) - 0.5f;
            if (left < x0 || right > x1)
                continue;
            float ta = U(quad, x0, x1, left) * runs.Width, tb = U(quad, x0, x1, right) * runs.Width;
            // Bilinear filtering reads the texel pair round each sample.
            var (longest, next) = runs.Across((int)MathF.Floor(MathF.Min(ta, tb) - 0.5f), (int)MathF.Floor(MathF.Max(ta, tb) - 0.5f) + 1);
            CoverRun(c, item, quad, runs, y0, y1, vMin, vMax, longest.Top, longest.Bottom);
            CoverRun(c, item, quad, runs, y0, y1, vMin, vMax, next.Top, next.Bottom);
        }
    }

    /// <summary>Notes the pixel rows of column <paramref name="c"/> that texel rows [<paramref name="top"/>, <paramref name="bottom"/>) of the quad hide.</summary>
    void CoverRun(int c, int item, AxisQuad quad, OpaqueRuns runs, float y0, float y1, float vMin, float vMax, int top, int bottom)
    {
        if (bottom <= top)
            return;
        // Clamped edges read the border row itself; elsewhere a sample half a texel in still reads only the run.
        var vs = Math.Max(vMin, (top == 0 ? 0f : top + 0.5f) / runs.Height);
        var ve = Math.Min(vMax, (bottom == runs.Height ? runs.Height : bottom - 0.5f) / runs.Height);
        if (ve <= vs)
            return;
        float ya = Y(quad, y0, y1, vs), yb = Y(quad, y0, y1, ve);
        var rowBottom = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ya, yb) - 0.5f));
        var rowTop = Math.Min(height, (int)MathF.Floor(MathF.Max(ya, yb) - 0.5f) + 1);
        if (rowTop > rowBottom)
            Cover(c, item, rowBottom, rowTop);
    }

    static float U(AxisQuad q, float x0, float x1, float px) => q.ULeft + (px - x0) / (x1 - x0) * (q.URight - q.ULeft);

    static float Y(AxisQuad q, float y0, float y1, float v) => y1 + (v - q.VTop) / (q.VBottom - q.VTop) * (y0 - y1);

    void Cover(int column, int item, int bottom, int top)
    {
        var n = counts[column];
        var list = spans[column];
        Span now;
        if (n == 0)
            now = new Span(item, bottom, top, 0, 0);
        else
        {
            var last = list[n - 1];
            // The new rows join whichever runs they touch; of three runs apart, two are all a
            // column can say, so it keeps the two tallest.
            Span<(int Bottom, int Top)> runs = stackalloc (int, int)[3];
            var count = 0;
            runs[count++] = (last.Bottom, last.Top);
            if (last.Top2 > last.Bottom2)
                runs[count++] = (last.Bottom2, last.Top2);
            var (b, t) = (bottom, top);
            var kept = 0;
            for (var k = 0; k < count; k++)
            {
                if (runs[k].Bottom <= t && runs[k].Top >= b)
                    (b, t) = (Math.Min(b, runs[k].Bottom), Math.Max(t, runs[k].Top));
                else
                    runs[kept++] = runs[k];
            }
            runs[kept++] = (b, t);
            if (kept == 3)
            {
                var shortest = 0;
                for (var k = 1; k < 3; k++)
                {
                    if (runs[k].Top - runs[k].Bottom < runs[shortest].Top - runs[shortest].Bottom)
                        shortest = k;
                }
                runs[shortest] = runs[2];
                kept = 2;
            }
            if (kept == 2 && runs[1].Bottom < runs[0].Bottom)
                (runs[0], runs[1]) = (runs[1], runs[0]);
            now = kept == 2 ? new Span(item, runs[0].Bottom, runs[0].Top, runs[1].Bottom, runs[1].Top) : new Span(item, runs[0].Bottom, runs[0].Top, 0, 0);
            if (now with { Item = last.Item } == last)
                return;
        }
        if (n == list.Length)
            Array.Resize(ref spans[column], n * 2);
        spans[column][n] = now;
        counts[column] = n + 1;
    }

    /// <summary>The rows of <paramref name="column"/> covered by the items after <paramref name="item"/>; empty when none.</summary>
    Span CoveredAfter(int item, int column)
    {
        var list = spans[column];
        // Spans were noted last item first, so the latest noted one past the item is the widest that applies.
        for (var k = counts[column] - 1; k >= 0; k--)
        {
            if (list[k].Item > item)
                return list[k];
        }
        return default;
    }

    /// <summary>Whether the items after <paramref name="item"/> cover all of the world box that the viewport shows.</summary>
    public bool Hides(int item, Vector2 min, Vector2 max)
    {
        if (!Active)
            return false;
        float x0 = Math.Max(0f, PixelX(min.X)), x1 = Math.Min(width, PixelX(max.X));
        float y0 = Math.Max(0f, PixelY(min.Y)), y1 = Math.Min(height, PixelY(max.Y));
        if (x1 <= x0 || y1 <= y0)
            return false;
        var last = Math.Min(columns - 1, (int)MathF.Ceiling(x1 / ColumnWidth) - 1);
        for (var c = (int)(x0 / ColumnWidth); c <= last; c++)
        {
            var covered = CoveredAfter(item, c);
            if ((covered.Bottom > y0 || covered.Top < y1) && (covered.Bottom2 > y0 || covered.Top2 < y1))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Draws <paramref name="quad"/> of <paramref name="texture"/> leaving out, column by column,
    /// what the items after <paramref name="item"/> cover at its top or bottom; neighbouring
    /// columns cut alike are drawn as one quad.
    /// </summary>
    public void Draw(IGraphics graphics, int item, int texture, AxisQuad quad, Color tint)
    {
        float ox0 = PixelX(quad.Min.X), ox1 = PixelX(quad.Max.X), oy0 = PixelY(quad.Min.Y), oy1 = PixelY(quad.Max.Y);
        if (!Active || ox1 <= ox0 || oy1 <= oy0)
        {
            Emit(graphics, texture, quad, tint, quad.Min.X, quad.Max.X, quad.Min.Y, quad.Max.Y);
            return;
        }
        // Nothing outside the viewport is seen: the cut pieces need not reach past it.
        float x0 = Math.Max(0f, ox0), x1 = Math.Min(width, ox1), y0 = Math.Max(0f, oy0), y1 = Math.Min(height, oy1);
        if (x1 <= x0 || y1 <= y0)
            return;
        var firstColumn = (int)(x0 / ColumnWidth);
        var lastColumn = Math.Min(columns - 1, (int)MathF.Ceiling(x1 / ColumnWidth) - 1);
        var runStart = x0;
        Pieces run = default;
        var running = false;
        for (var c = firstColumn; c <= lastColumn + 1; c++)
        {
            Pieces pieces = default;
            if (c <= lastColumn)
            {
                var covered = CoveredAfter(item, c);
                Showing(ref pieces, y0, y1, covered);
            }
            var columnStart = Math.Max(x0, c * ColumnWidth);
            if (c <= lastColumn && running && pieces == run)
                continue;
            // What shows in a column grown to its neighbour's is hidden there anyway: drawing it is only fill.
            if (c <= lastColumn && running && run.TryUnion(pieces, out var union))
            {
                var columnEnd = Math.Min(x1, (c + 1) * ColumnWidth);
                var extra = (columnStart - runStart) * (union.Rows - run.Rows) + (columnEnd - columnStart) * (union.Rows - pieces.Rows);
                if (extra <= QuadPixels * run.Count)
                {
                    run = union;
                    continue;
                }
            }
            if (running)
            {
                for (var k = 0; k < run.Count; k++)
                    EmitPixels(graphics, texture, quad, tint, ox0, ox1, oy0, oy1, runStart, Math.Min(x1, columnStart), run[k].Bottom, run[k].Top);
            }
            running = true;
            runStart = columnStart;
            run = pieces;
        }
    }

    /// <summary>The rows of [<paramref name="y0"/>, <paramref name="y1"/>) that the covered runs leave showing.</summary>
    static void Showing(ref Pieces pieces, float y0, float y1, Span covered)
    {
        // The two runs are apart and the lower first, so what shows lies below, between and above them.
        var bottom = y0;
        if (covered.Top > covered.Bottom)
        {
            if (covered.Bottom > bottom)
                pieces.Add(bottom, Math.Min(y1, covered.Bottom));
            bottom = Math.Max(bottom, covered.Top);
        }
        if (covered.Top2 > covered.Bottom2 && bottom < y1)
        {
            if (covered.Bottom2 > bottom)
                pieces.Add(bottom, Math.Min(y1, covered.Bottom2));
            bottom = Math.Max(bottom, covered.Top2);
        }
        if (bottom < y1)
            pieces.Add(bottom, y1);
    }

    void EmitPixels(IGraphics graphics, int texture, AxisQuad quad, Color tint, float ox0, float ox1, float oy0, float oy1, float px0, float px1, float py0, float py1)
    {
        // Sides that are the quad's own keep its exact world coordinates.
        var wx0 = px0 <= ox0 ? quad.Min.X : WorldX(px0);
        var wx1 = px1 >= ox1 ? quad.Max.X : WorldX(px1);
        var wy0 = py0 <= oy0 ? quad.Min.Y : WorldY(py0);
        var wy1 = py1 >= oy1 ? quad.Max.Y : WorldY(py1);
        Emit(graphics, texture, quad, tint, wx0, wx1, wy0, wy1);
    }

    static void Emit(IGraphics graphics, int texture, AxisQuad quad, Color tint, float x0, float x1, float y0, float y1)
    {
        float U(float x) => quad.ULeft + (x - quad.Min.X) / (quad.Max.X - quad.Min.X) * (quad.URight - quad.ULeft);
        float V(float y) => quad.VTop + (quad.Max.Y - y) / (quad.Max.Y - quad.Min.Y) * (quad.VBottom - quad.VTop);
        graphics.DrawQuad(
            texture,
            new Vector2(x0, y1),
            new Vector2(x1, y1),
            new Vector2(x1, y0),
            new Vector2(x0, y0),
            new Vector4(U(x0), V(y1), U(x1), V(y0)),
            tint);
    }
}
