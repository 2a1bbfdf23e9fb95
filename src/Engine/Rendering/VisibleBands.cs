namespace Resonance.Engine.Rendering;

using System.Numerics;

/// <summary>
/// The parts of a raster worth drawing: its columns grouped into bands, each band cut into the
/// runs of rows that show anything, wholly clear parts dropped. A software renderer pays for every
/// pixel a quad covers, seen or not, and the layers of a level are mostly sky above a silhouette,
/// or pillars and arches with air between. Each part keeps one texel of margin round what it shows
/// (and looks one texel into its neighbours), so bilinear filtering draws exactly what the whole
/// quad drew.
/// </summary>
static class VisibleBands
{
    // Columns are grouped this many at a time, rows this many, before parts are weighed.
    const int ChunkWidth = 4;
    const int BlockRows = 4;

    // The widest band, in chunks: it bounds the time the cut takes at upload.
    const int MaxBandChunks = 64;

    // Every quad costs the renderer its setup, about as much as filling this many texels: parts
    // are drawn as one when that fills less extra, and a raster whose cut would save less stays
    // whole. Small rasters are never cut.
    const int QuadTexels = 512;
    const int MinCutArea = 128 * 128;

    /// <summary>The whole texture, for rasters that gain nothing from cutting.</summary>
    public static readonly Vector4[] Whole = [new(0f, 0f, 1f, 1f)];

    /// <summary>
    /// Rectangles (u0, v0, u1, v1) of texture coordinates, v from the top, apart from one another;
    /// empty when nothing shows, <see cref="Whole"/> for a small raster or when cutting would save
    /// less than a quad's worth.
    /// </summary>
    public static Vector4[] Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4 || width * height < MinCutArea)
            return Whole;
        var chunkCount = (width + ChunkWidth - 1) / ChunkWidth;
        var blocks = (height + BlockRows - 1) / BlockRows;
        var words = (blocks + 63) / 64;
        // Which blocks of rows each chunk must keep, and which columns: what a texel that shows
        // anything reaches, one texel round it, where filtering still reads it.
        var masks = new ulong[chunkCount * words];
        var reached = new bool[width];
        // Row by row, which columns show anything, widened by a texel; then each chunk with one
        // such column gets the blocks a texel round the row.
        var shows = new bool[width + 2];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var any = false;
            Array.Clear(shows);
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                shows[x] = shows[x + 1] = shows[x + 2] = true;
                any = true;
            }
            if (!any)
                continue;
            int b0 = Math.Max(0, y - 1) / BlockRows, b1 = Math.Min(height - 1, y + 1) / BlockRows;
            for (var c = 0; c < chunkCount; c++)
            {
                var hit = false;
                // shows[x + 1] is column x.
                for (var x = c * ChunkWidth; x < Math.Min(width, (c + 1) * ChunkWidth); x++)
                {
                    if (!shows[x + 1])
                        continue;
                    reached[x] = true;
                    hit = true;
                }
                if (!hit)
                    continue;
                for (var b = b0; b <= b1; b++)
                    masks[c * words + b / 64] |= 1UL << (b % 64);
            }
        }

        var chunks = new List<(int Index, int X0, int X1)>();
        for (var c = 0; c < chunkCount; c++)
        {
            int first = -1, last = -1;
            for (var x = c * ChunkWidth; x < Math.Min(width, (c + 1) * ChunkWidth); x++)
            {
                if (!reached[x])
                    continue;
                if (first < 0)
                    first = x;
                last = x + 1;
            }
            if (first >= 0)
                chunks.Add((c, first, last));
        }
        if (chunks.Count == 0)
            return [];

        // The cheapest way to draw the chunks as bands of neighbours: cost[j] is the least for the
        // first j chunks, from[j] where its last band starts.
        var count = chunks.Count;
        var cost = new long[count + 1];
        var from = new int[count + 1];
        var union = new ulong[words];
        for (var j = 1; j <= count; j++)
        {
            cost[j] = long.MaxValue;
            Array.Clear(union);
            for (var i = j - 1; i >= Math.Max(0, j - MaxBandChunks); i--)
            {
                if (chunks[j - 1].Index - chunks[i].Index >= MaxBandChunks)
                    break;
                for (var w = 0; w < words; w++)
                    union[w] |= masks[chunks[i].Index * words + w];
                var c = cost[i] + Runs(union, blocks, chunks[j - 1].X1 - chunks[i].X0, height, null);
                if (c < cost[j])
                    (cost[j], from[j]) = (c, i);
            }
        }
        if (cost[count] >= (long)width * height + QuadTexels)
            return Whole;

        var bands = new List<Vector4>();
        var runs = new List<(int Top, int Bottom)>();
        for (var j = count; j > 0; j = from[j])
        {
            var i = from[j];
            Array.Clear(union);
            for (var k = i; k < j; k++)
            {
                for (var w = 0; w < words; w++)
                    union[w] |= masks[chunks[k].Index * words + w];
            }
            int x0 = chunks[i].X0, x1 = chunks[j - 1].X1;
            runs.Clear();
            Runs(union, blocks, x1 - x0, height, runs);
            foreach (var (top, bottom) in runs)
            {
                var (t, b) = Trim(rgba, width, height, x0, x1, top, bottom);
                bands.Add(new Vector4(x0 / (float)width, t / (float)height, x1 / (float)width, b / (float)height));
            }
        }
        bands.Reverse();
        return [.. bands];
    }

    /// <summary>
    /// What a band <paramref name="width"/> texels wide keeping the blocks of
    /// <paramref name="mask"/> costs: its runs of blocks, a gap closed where a quad would cost more
    /// than it leaves out; the runs (rows, top inclusive) go to <paramref name="runs"/> if given.
    /// </summary>
    static long Runs(ulong[] mask, int blocks, int width, int height, List<(int Top, int Bottom)>? runs)
    {
        long cost = 0;
        int start = -1, end = -1;
        // Runs of set bits, found a word at a time.
        var b = 0;
        while (b < blocks)
        {
            var word = mask[b / 64] >> (b % 64);
            if (word == 0)
            {
                b = (b / 64 + 1) * 64;
                continue;
            }
            b += BitOperations.TrailingZeroCount(word);
            if (b >= blocks)
                break;
            var first = b;
            while (b < blocks)
            {
                var ones = BitOperations.TrailingZeroCount(~(mask[b / 64] >> (b % 64)));
                var left = 64 - b % 64;
                b += Math.Min(ones, left);
                if (ones < left)
                    break;
            }
            b = Math.Min(b, blocks);
            if (start >= 0 && (long)(first - end) * BlockRows * width <= QuadTexels)
                end = b;
            else
            {
                if (start >= 0)
                    cost += Close(start, end);
                (start, end) = (first, b);
            }
        }
        if (start >= 0)
            cost += Close(start, end);
        return cost;

        long Close(int first, int last)
        {
            var (top, bottom) = (first * BlockRows, Math.Min(height, last * BlockRows));
            runs?.Add((top, bottom));
            return QuadTexels + (long)(bottom - top) * width;
        }
    }

    /// <summary>The rows of [<paramref name="top"/>, <paramref name="bottom"/>) that columns <paramref name="x0"/>..<paramref name="x1"/> must keep, less the clear ones at either end.</summary>
    static (int Top, int Bottom) Trim(ReadOnlySpan<byte> rgba, int width, int height, int x0, int x1, int top, int bottom)
    {
        while (top < bottom - 1 && !Reached(rgba, width, height, x0, x1, top))
            top++;
        while (bottom > top + 1 && !Reached(rgba, width, height, x0, x1, bottom - 1))
            bottom--;
        return (top, bottom);
    }

    /// <summary>Whether row <paramref name="y"/> of the columns is within a texel of one that shows anything.</summary>
    static bool Reached(ReadOnlySpan<byte> rgba, int width, int height, int x0, int x1, int y)
    {
        for (var r = Math.Max(0, y - 1); r <= Math.Min(height - 1, y + 1); r++)
        {
            for (var x = Math.Max(0, x0 - 1); x < Math.Min(width, x1 + 1); x++)
            {
                if (rgba[(r * width + x) * 4 + 3] != 0)
                    return true;
            }
        }
        return false;
    }
}
