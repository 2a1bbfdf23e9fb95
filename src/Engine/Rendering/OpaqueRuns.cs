namespace Resonance.Engine.Rendering;

/// <summary>
/// For each texel column of a raster, its longest run of fully opaque rows: where a quad of it,
/// drawn untinted, hides whatever was drawn before. Most of a level's ground and rock layers are
/// opaque below their silhouette, and the sky behind them is drawn for nothing.
/// </summary>
sealed class OpaqueRuns
{
    // A small raster hides little and would cost its scan at every upload.
    const int MinArea = 128 * 128;

    readonly int[] tops;
    readonly int[] bottoms;

    OpaqueRuns(int width, int height, int[] tops, int[] bottoms)
    {
        Width = width;
        Height = height;
        this.tops = tops;
        this.bottoms = bottoms;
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
                if (y - runStart[x] > bottoms[x] - tops[x])
                {
                    tops[x] = runStart[x];
                    bottoms[x] = y;
                    any = true;
                }
                runStart[x] = -1;
            }
        }
        return any ? new OpaqueRuns(width, height, tops, bottoms) : null;
    }

    /// <summary>
    /// The rows (top inclusive, bottom exclusive, from the raster's top) opaque in every column of
    /// <paramref name="first"/>..<paramref name="last"/> (clamped to the raster); empty when none.
    /// </summary>
    public (int Top, int Bottom) Across(int first, int last)
    {
        first = Math.Max(first, 0);
        last = Math.Min(last, Width - 1);
        int top = 0, bottom = Height;
        for (var x = first; x <= last && top < bottom; x++)
        {
            top = Math.Max(top, tops[x]);
            bottom = Math.Min(bottom, bottoms[x]);
        }
        return first > last || top >= bottom ? (0, 0) : (top, bottom);
    }
}
