namespace Resonance.Engine.Rendering;

/// <summary>
/// For each texel column of a raster, its two longest runs of fully opaque rows: where a quad of
/// it, drawn untinted, hides whatever was drawn before. Most of a level's ground and rock layers
/// are opaque below their silhouette, and an arcade is opaque above its arches and below them;
/// the sky behind them is drawn for nothing.
/// </summary>
sealed class OpaqueRuns
{
    // A small raster hides little and would cost its scan at every upload.
    const int MinArea = 128 * 128;

    // Per column, the longest run [tops, bottoms) and the next longest [tops2, bottoms2) (empty when equal).
    readonly int[] tops;
    readonly int[] bottoms;
    readonly int[] tops2;
    readonly int[] bottoms2;

    OpaqueRuns(int width, int height, int[] tops, int[] bottoms, int[] tops2, int[] bottoms2)
    {
        Width = width;
        Height = height;
        this.tops = tops;
        this.bottoms = bottoms;
        this.tops2 = tops2;
        this.bottoms2 = bottoms2;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The runs of a straight-alpha RGBA8 raster; null when it is too small to matter or nowhere opaque.</summary>
    public static OpaqueRuns? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height < MinArea || rgba.Length < width * height * 4)
            return null;
        var tops = new int[width];
        var bottoms = new int[width];
        var tops2 = new int[width];
        var bottoms2 = new int[width];
        var runStart = new int[width];
        Array.Fill(runStart, -1);
        var any = false;
        for (var y = 0; y <= height; y++)
        {
            var row = y < height ? rgba.Slice(y * width * 4, width * 4) : default;
            for (var x = 0; x < width; x++)
            {
                var opaque = y < height && row[x * 4 + 3] == 255;
                if (opaque)
                {
                    if (runStart[x] < 0)
                        runStart[x] = y;
                    continue;
                }
                if (runStart[x] < 0)
                    continue;
                var length = y - runStart[x];
                if (length > bottoms[x] - tops[x])
                {
                    (tops2[x], bottoms2[x]) = (tops[x], bottoms[x]);
                    (tops[x], bottoms[x]) = (runStart[x], y);
                    any = true;
                }
                else if (length > bottoms2[x] - tops2[x])
                    (tops2[x], bottoms2[x]) = (runStart[x], y);
                runStart[x] = -1;
            }
        }
        return any ? new OpaqueRuns(width, height, tops, bottoms, tops2, bottoms2) : null;
    }

    /// <summary>
    /// The rows (top inclusive, bottom exclusive, from the raster's top) opaque in every column of
    /// <paramref name="first"/>..<paramref name="last"/> (clamped to the raster): the longest run
    /// and the next apart from it; each empty when none.
    /// </summary>
    public ((int Top, int Bottom) Longest, (int Top, int Bottom) Next) Across(int first, int last)
    {
        first = Math.Max(first, 0);
        last = Math.Min(last, Width - 1);
        if (first > last)
            return default;
        (int Top, int Bottom) a = (0, Height), b = (0, 0);
        Span<(int Top, int Bottom)> parts = stackalloc (int, int)[4];
        for (var x = first; x <= last && a.Bottom > a.Top; x++)
        {
            var n = 0;
            foreach (var have in (ReadOnlySpan<(int Top, int Bottom)>)[a, b])
            {
                foreach (var run in (ReadOnlySpan<(int Top, int Bottom)>)[(tops[x], bottoms[x]), (tops2[x], bottoms2[x])])
                {
                    var (top, bottom) = (Math.Max(have.Top, run.Top), Math.Min(have.Bottom, run.Bottom));
                    if (bottom > top)
                        parts[n++] = (top, bottom);
                }
            }
            (a, b) = ((0, 0), (0, 0));
            for (var k = 0; k < n; k++)
            {
                var p = parts[k];
                if (p.Bottom - p.Top > a.Bottom - a.Top)
                    (a, b) = (p, a);
                else if (p.Bottom - p.Top > b.Bottom - b.Top)
                    b = p;
            }
        }
        return (a, b);
    }
}
