namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Rendering;

public sealed class VisibleBandsTests
{
    /// <summary>
    /// Writes only the alpha byte of each texel; the colours stay zero.
    /// </summary>
    static byte[] Image(int width, int height, Func<int, int, bool> visible)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                rgba[(y * width + x) * 4 + 3] = visible(x, y) ? (byte)255 : (byte)0;
        }
        return rgba;
    }

    [Fact]
    public void AnOpaqueRasterIsDrawnWholeAndAClearOneNotAtAll()
    {
        Assert.Same(VisibleBands.Whole, VisibleBands.Of(Image(400, 300, (_, _) => true), 400, 300));
        Assert.Empty(VisibleBands.Of(Image(400, 300, (_, _) => false), 400, 300));
        // A small raster is not worth the extra quads, however clear.
        Assert.Same(VisibleBands.Whole, VisibleBands.Of(Image(100, 50, (x, y) => x == 3 && y == 4), 100, 50));
    }

    [Fact]
    public void AFlatSilhouetteKeepsOneBandFromARowAboveItsTop()
    {
        var bands = VisibleBands.Of(Image(256, 100, (_, y) => y >= 80), 256, 100);
        var band = Assert.Single(bands);
        // Row 80 is the first visible one, but filtering blends it with row 79, so the band starts
        // there. Below, it ends with the raster.
        Assert.Equal(new Vector4(0f, 79f / 100f, 1f, 1f), band);
    }

    /// <summary>
    /// A long gentle slope (a ridge) is cut into a dozen or so bands, each a step of the slope:
    /// about half the raster is clear, and neither one tall box nor a quad every few columns pays.
    /// </summary>
    [Fact]
    public void AGentleSlopeIsCutIntoAFewSteps()
    {
        const int width = 2048, height = 256;
        var bands = VisibleBands.Of(Image(width, height, (x, y) => y >= height - x / 8), width, height);
        var kept = bands.Sum(b => (b.Z - b.X) * (b.W - b.Y));
        Assert.InRange(bands.Length, 6, 24);
        Assert.InRange(kept, 0.5f, 0.6f);
    }

    /// <summary>
    /// Shapes a filtered quad would show: every visible texel and its eight neighbours (what
    /// bilinear filtering reaches from it) lie inside exactly one band, and little else is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 640, 120)]
    [InlineData(2, 3566, 104)]
    [InlineData(3, 200, 300)]
    [InlineData(4, 65, 40)]
    public void EveryTexelFilteringReachesIsInsideOneBand(int seed, int width, int height)
    {
        var random = new Random(seed);
        // A ridge of random height with gaps, and a few floating islands.
        var ridge = new int[width];
        var level = height / 2;
        for (var x = 0; x < width; x++)
        {
            level = Math.Clamp(level + random.Next(-3, 4), 0, height);
            ridge[x] = x / 97 % 3 == 1 ? height : level;
        }
        var islands = Enumerable.Range(0, 3).Select(_ => (X: random.Next(width), Y: random.Next(height / 3), R: random.Next(1, 6))).ToArray();
        bool Visible(int x, int y) => y >= ridge[x] || islands.Any(i => Math.Abs(x - i.X) <= i.R && Math.Abs(y - i.Y) <= i.R);

        var bands = VisibleBands.Of(Image(width, height, Visible), width, height);
        var texelBands = bands.Select(b => (X0: (int)MathF.Round(b.X * width), Y0: (int)MathF.Round(b.Y * height), X1: (int)MathF.Round(b.Z * width), Y1: (int)MathF.Round(b.W * height))).ToArray();
        long kept = 0;
        for (var i = 0; i < texelBands.Length; i++)
        {
            var b = texelBands[i];
            kept += (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);
            for (var k = 0; k < i; k++)
            {
                var o = texelBands[k];
                Assert.False(o.X0 < b.X1 && b.X0 < o.X1 && o.Y0 < b.Y1 && b.Y0 < o.Y1, $"bands {k} and {i} overlap");
            }
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!Visible(x, y))
                    continue;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var (nx, ny) = (x + dx, y + dy);
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height)
                            continue;
                        Assert.True(texelBands.Any(b => nx >= b.X0 && nx < b.X1 && ny >= b.Y0 && ny < b.Y1), $"texel {nx},{ny} next to visible {x},{y} is cut");
                    }
                }
            }
        }
        // A cut pays only when it leaves out more than its extra quads cost.
        if (bands != VisibleBands.Whole)
            Assert.True(kept + 2048L * (bands.Length - 1) < (long)width * height);
    }
}
