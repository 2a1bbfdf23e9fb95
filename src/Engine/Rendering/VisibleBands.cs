namespace Resonance.Engine.Rendering;

using System.Numerics;

/// <summary>
/// The parts of a raster worth drawing: its columns cut into bands, each band kept only between
/// the first and last rows that show anything, wholly clear bands dropped. A software renderer
/// pays for every pixel a quad covers, seen or not, and the layers of a level are mostly sky above
/// a silhouette. Each band keeps one texel of margin round what it shows (and looks one column
/// into its neighbours), so bilinear filtering draws exactly what the whole quad drew.
/// </summary>
static class VisibleBands
{
    // Columns are grouped this many at a time before neighbours are weighed for merging.
    const int ChunkWidth = 8;

    // Every quad costs the renderer its setup, about as much as filling this many texels: two
    // neighbours are drawn as one when that fills less extra, and a raster whose cut would save
    // less stays whole. Small rasters are never cut.
    const int QuadTexels = 2048;
    const int MinCutArea = 128 * 128;

    /// <summary>The whole texture, for rasters that gain nothing from cutting.</summary>
    public static readonly Vector4[] Whole = [new(0f, 0f, 1f, 1f)];

    /// <summary>
    /// Rectangles (u0, v0, u1, v1) of texture coordinates, v from the top, in left-to-right
    /// order; empty when nothing shows, <see cref="Whole"/> for a small raster or when cutting
    /// would save less than a quad's worth.
    /// </summary>
    public static Vector4[] Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4 || width * height < MinCutArea)
            return Whole;
        var tops = new int[width];
        var bottoms = new int[width];
        Array.Fill(tops, -1);
        Array.Fill(bottoms, -1);
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                if (tops[x] < 0)
                    tops[x] = y;
                bottoms[x] = y;
            }
        }

        // What each column must keep: a texel of margin round what it and its neighbours show,
        // where bilinear filtering still reads them.
        var reachTop = new int[width];
        var reachBottom = new int[width];
        for (var x = 0; x < width; x++)
        {
            int top = int.MaxValue, bottom = -1;
            for (var n = Math.Max(0, x - 1); n <= Math.Min(width - 1, x + 1); n++)
            {
                if (tops[n] < 0)
                    continue;
                top = Math.Min(top, tops[n]);
                bottom = Math.Max(bottom, bottoms[n]);
            }
            (reachTop[x], reachBottom[x]) = bottom < 0 ? (0, 0) : (Math.Max(0, top - 1), Math.Min(height, bottom + 2));
        }

        var chunks = new List<(int X0, int X1, int Y0, int Y1)>();
        for (var x0 = 0; x0 < width; x0 += ChunkWidth)
        {
            var x1 = Math.Min(width, x0 + ChunkWidth);
            int top = int.MaxValue, bottom = -1, first = -1, last = -1;
            for (var x = x0; x < x1; x++)
            {
                if (reachBottom[x] <= reachTop[x])
                    continue;
                top = Math.Min(top, reachTop[x]);
                bottom = Math.Max(bottom, reachBottom[x]);
                if (first < 0)
                    first = x;
                last = x + 1;
            }
            if (first >= 0)
                chunks.Add((first, last, top, bottom));
        }
        if (chunks.Count == 0)
            return [];

        // The cheapest way to draw the chunks as runs of neighbours, each run one quad round them:
        // cost[j] is the least for the first j chunks, from[j] where its last run starts.
        var count = chunks.Count;
        var cost = new long[count + 1];
        var from = new int[count + 1];
        for (var j = 1; j <= count; j++)
        {
            cost[j] = long.MaxValue;
            int top = int.MaxValue, bottom = -1;
            for (var i = j - 1; i >= 0; i--)
            {
                top = Math.Min(top, chunks[i].Y0);
                bottom = Math.Max(bottom, chunks[i].Y1);
                var c = cost[i] + QuadTexels + (long)(chunks[j - 1].X1 - chunks[i].X0) * (bottom - top);
                if (c < cost[j])
                    (cost[j], from[j]) = (c, i);
            }
        }
        if (cost[count] >= (long)width * height + QuadTexels)
            return Whole;
        var bands = new List<Vector4>();
        for (var j = count; j > 0; j = from[j])
        {
            var i = from[j];
            int top = int.MaxValue, bottom = -1;
            for (var k = i; k < j; k++)
            {
                top = Math.Min(top, chunks[k].Y0);
                bottom = Math.Max(bottom, chunks[k].Y1);
            }
            bands.Add(new Vector4(chunks[i].X0 / (float)width, top / (float)height, chunks[j - 1].X1 / (float)width, bottom / (float)height));
        }
        bands.Reverse();
        return [.. bands];
    }
}
