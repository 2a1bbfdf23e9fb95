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
    const int MinBandWidth = 32;
    const int MaxBands = 48;

    // Every quad costs the renderer its setup: small rasters, and cuts that save little, stay whole.
    const int MinCutArea = 128 * 128;
    const double MaxKeptShare = 0.75;

    /// <summary>The whole texture, for rasters that gain nothing from cutting.</summary>
    public static readonly Vector4[] Whole = [new(0f, 0f, 1f, 1f)];

    /// <summary>
    /// Rectangles (u0, v0, u1, v1) of texture coordinates, v from the top, in left-to-right
    /// order; empty when nothing shows, <see cref="Whole"/> for a small raster or when cutting
    /// would save less than a quarter of it.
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

        var bandWidth = Math.Max(MinBandWidth, (width + MaxBands - 1) / MaxBands);
        var bands = new List<(int X0, int X1, int Y0, int Y1)>();
        for (var x0 = 0; x0 < width; x0 += bandWidth)
        {
            var x1 = Math.Min(width, x0 + bandWidth);
            int top = int.MaxValue, bottom = -1;
            // One column beyond each side: filtering at the band's edge reads its neighbours.
            for (var x = Math.Max(0, x0 - 1); x < Math.Min(width, x1 + 1); x++)
            {
                if (tops[x] < 0)
                    continue;
                top = Math.Min(top, tops[x]);
                bottom = Math.Max(bottom, bottoms[x]);
            }
            if (bottom < 0)
                continue;
            var y0 = Math.Max(0, top - 1);
            var y1 = Math.Min(height, bottom + 2);
            // A band next to a dropped one reaches one texel into it, where filtering still shows its edge.
            var left = x0 > 0 && (bands.Count == 0 || bands[^1].X1 < x0) ? x0 - 1 : x0;
            if (bands.Count > 0 && bands[^1].X1 == left && Merges(bands[^1], (left, x1, y0, y1)))
            {
                var last = bands[^1];
                bands[^1] = (last.X0, x1, Math.Min(last.Y0, y0), Math.Max(last.Y1, y1));
            }
            else
                bands.Add((left, x1, y0, y1));
        }
        // The right neighbour of a band that was dropped gets the same margin.
        for (var i = 0; i < bands.Count; i++)
        {
            var b = bands[i];
            var next = i + 1 < bands.Count ? bands[i + 1].X0 : width;
            if (b.X1 < width && next > b.X1)
                bands[i] = b with { X1 = b.X1 + 1 };
        }

        long kept = 0;
        foreach (var b in bands)
            kept += (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);
        if (bands.Count > 0 && kept > MaxKeptShare * width * height)
            return Whole;
        var result = new Vector4[bands.Count];
        for (var i = 0; i < bands.Count; i++)
        {
            var b = bands[i];
            result[i] = new Vector4(b.X0 / (float)width, b.Y0 / (float)height, b.X1 / (float)width, b.Y1 / (float)height);
        }
        return result;
    }

    /// <summary>Two neighbouring bands draw as one when together they cover barely more than apart.</summary>
    static bool Merges((int X0, int X1, int Y0, int Y1) a, (int X0, int X1, int Y0, int Y1) b)
    {
        long apart = (long)(a.X1 - a.X0) * (a.Y1 - a.Y0) + (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);
        long together = (long)(b.X1 - a.X0) * (Math.Max(a.Y1, b.Y1) - Math.Min(a.Y0, b.Y0));
        return together <= apart * 1.05;
    }
}
