/*
 * Checks the cache that turns art paths and wanted sizes into rasters. Each test gets its own
 * temporary art folder and a cache over it, because xUnit builds a new instance of the class per
 * test. Sizes are rounded up to a ladder, so near requests share an image, and unusable art yields
 * a checker pattern with one logged warning. The log is static and is therefore emptied before
 * each test.
 */
namespace Resonance.Engine.Tests.Art;

using Resonance.Engine.Art;
using Resonance.Engine.Core;

public sealed class ArtCacheTests : IDisposable
{
    readonly ArtContent content = new();
    readonly ArtCache cache;

    public ArtCacheTests()
    {
        Log.Clear();
        Log.WriteToConsole = false;
        cache = new ArtCache(content.Root);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void NearbySizesShareOneRasterUntilCleared()
    {
        var first = cache.Get("test/gradient.svg", 200, 100);
        Assert.Same(first, cache.Get("test/gradient.svg", 200, 100));
        // 197×98 rounds up to the same rung as 200×100. Sharing works only because rounding goes
        // upwards: the raster is at least as large as either request.
        Assert.Same(first, cache.Get("test/gradient.svg", 197, 98));
        Assert.True(first.Width >= 200 && first.Height >= 100);
        Assert.NotSame(first, cache.Get("test/gradient.svg", 400, 200));
        Assert.Equal(2, cache.Count);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.NotSame(first, cache.Get("test/gradient.svg", 200, 100));
    }

    [Fact]
    public void ForAHeightTheWidthFollowsTheAspect()
    {
        var image = cache.GetForHeight("test/gradient.svg", 1079);

        Assert.Equal(ArtCache.Quantize(1079), image.Height);
        // The drawing is 200×100, so its width is twice the rounded height, not a rounding of its
        // own.
        Assert.Equal(image.Height * 2, image.Width);
        Assert.Same(image, cache.GetForHeight("test/gradient.svg", 1075));
    }

    /// <summary>
    /// Rungs are multiples of 8 here: 9 goes to 16 and 65 to 72, while 64 stays. Anything below 8,
    /// negatives included, gives 8, and huge sizes stop at the rasterizer's limit.
    /// </summary>
    [Theory]
    [InlineData(-5, 8)]
    [InlineData(1, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 16)]
    [InlineData(64, 64)]
    [InlineData(65, 72)]
    [InlineData(100000, SvgRasterizer.MaxPixelSize)]
    public void QuantisesUpTheLadder(int pixels, int expected) => Assert.Equal(expected, ArtCache.Quantize(pixels));

    [Fact]
    public void QuantisedSizesNeverShrinkAndWasteAtMostAStep()
    {
        var previous = 0;
        for (var n = 1; n <= SvgRasterizer.MaxPixelSize; n++)
        {
            var q = ArtCache.Quantize(n);
            // A rung may exceed the request by less than a tenth plus 8 pixels: for 1000 it must
            // stay below 1108. Comparing with the previous result proves that a larger request
            // cannot get a smaller raster.
            Assert.True(q >= n && q < n * 1.1 + 8 && q % 8 == 0 && q >= previous, $"{n} -> {q}");
            previous = q;
        }
    }

    [Theory]
    [InlineData("test/missing.svg", "not found")]
    [InlineData("broken.svg", "broken")]
    [InlineData("../outside.svg", "refused")]
    public void UnusableArtGivesTheCheckerAndLogsOnce(string path, string reason)
    {
        var image = cache.Get(path, 64, 64);
        cache.Get(path, 128, 128);
        // Another size and an emptied cache both make the art be asked for again, yet the warning
        // must not be repeated.
        cache.Clear();
        cache.Get(path, 64, 64);

        Assert.True(image.IsPlaceholder);
        Assert.True(cache.Art(path).IsPlaceholder);
        // 8×8 cells over 64 px: magenta top-left, black beside it.
        Assert.Equal(new Color(1f, 0f, 1f, 1f), image.PixelAt(2, 2));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), image.PixelAt(10, 2));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), image.PixelAt(2, 10));
        // The leading "../" is cut off, so the filter finds the message by the file's name however
        // the path is written in it.
        var lines = Log.Entries.Where(e => e.Message.Contains(path.TrimStart('.', '/'), StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        Assert.Contains(reason, lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReloadReadsChangedFiles()
    {
        Assert.True(cache.Get("test/late.svg", 16, 16).IsPlaceholder);
        content.Write("test/late.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#00ff00'/></svg>");
        // The earlier failure is remembered, so the new file goes unnoticed until Reload makes the
        // cache read from disk again.
        Assert.True(cache.Get("test/late.svg", 16, 16).IsPlaceholder);

        cache.Reload();
        var image = cache.Get("test/late.svg", 16, 16);
        Assert.False(image.IsPlaceholder);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), image.PixelAt(8, 8));
    }
}
