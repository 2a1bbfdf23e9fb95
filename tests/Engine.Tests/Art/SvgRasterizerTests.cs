/*
 * Checks loading and drawing of SVG art: colours, sizes, pivots, and which paths and documents are
 * turned down. Load goes through TryLoad, which yields the art or a failure text, and the static
 * Rasterize methods then turn the art into pixels. Each test has its own temporary art folder and
 * starts with an empty log. The refusal tests read the failure text, so its key words are part of
 * what is being checked.
 */
namespace Resonance.Engine.Tests.Art;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;

public sealed class SvgRasterizerTests : IDisposable
{
    readonly ArtContent content = new();
    readonly SvgRasterizer rasterizer;

    public SvgRasterizerTests()
    {
        Log.Clear();
        Log.WriteToConsole = false;
        rasterizer = new SvgRasterizer(content.Root);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// For art that must load; a failure shows the rasterizer's own reason in the test output.
    /// </summary>
    SvgArt Load(string path)
    {
        Assert.True(rasterizer.TryLoad(path, out var art, out var failure), failure);
        return art;
    }

    static void AssertPixel(ArtImage image, int x, int y, float r, float g, float b, float a)
    {
        var c = image.PixelAt(x, y);
        // About 10 steps of 255, enough for rounding and for sampling a gradient slightly off its
        // ends.
        const float tolerance = 0.04f;
        Assert.True(Math.Abs(c.r - r) < tolerance && Math.Abs(c.g - g) < tolerance && Math.Abs(c.b - b) < tolerance && Math.Abs(c.a - a) < tolerance,
            $"pixel ({x},{y}) is {c.r:0.00} {c.g:0.00} {c.b:0.00} {c.a:0.00}, expected {r} {g} {b} {a}");
    }

    [Fact]
    public void RasterisesColoursWithStraightAlpha()
    {
        var image = SvgRasterizer.Rasterize(Load("test/gradient.svg"), 200, 100);

        Assert.Equal((200, 100), (image.Width, image.Height));
        // Four values per pixel with no padding between rows: 80,000 for this size.
        Assert.Equal(200 * 100 * 4, image.Pixels.Length);
        Assert.False(image.IsPlaceholder);
        AssertPixel(image, 1, 30, 1f, 0f, 0f, 1f);
        AssertPixel(image, 198, 30, 0f, 0f, 1f, 1f);
        // Column 100 lies half-way along the gradient, so red and blue are both at one half.
        AssertPixel(image, 100, 30, 0.5f, 0f, 0.5f, 1f);
        // Half-transparent white stays white: the buffer is not premultiplied.
        AssertPixel(image, 50, 80, 1f, 1f, 1f, 0.5f);
        AssertPixel(image, 150, 80, 0f, 0f, 0f, 0f);
    }

    [Fact]
    public void PixelsLetGoAreDrawnAgainBitForBitWhenAskedFor()
    {
        var image = SvgRasterizer.Rasterize(Load("test/gradient.svg"), 120, 60);
        // ToArray takes a copy, so the comparison still has the first drawing once the image has
        // dropped its own.
        var drawn = image.Pixels.ToArray();

        image.LetGoOfPixels();
        // Has to be checked before Pixels is read again, since that read draws the image anew and
        // holds it.
        Assert.False(image.HoldsPixels);
        Assert.Equal(drawn, image.Pixels.ToArray());
        Assert.True(image.HoldsPixels);
    }

    [Fact]
    public void StretchesToTheRequestedSizeOrKeepsTheAspectForAHeight()
    {
        var art = Load("test/gradient.svg");

        var wide = SvgRasterizer.Rasterize(art, 400, 50);
        Assert.Equal((400, 50), (wide.Width, wide.Height));
        // Width is doubled and height halved, so pixel (397, 10) shows the point (198.5, 20) of
        // the drawing, at the blue end. Pixel (300, 45) shows (150, 90), in the transparent part.
        AssertPixel(wide, 397, 10, 0f, 0f, 1f, 1f);
        AssertPixel(wide, 300, 45, 0f, 0f, 0f, 0f);

        var byHeight = SvgRasterizer.RasterizeToHeight(art, 50);
        // The width follows from the natural size: 50 × 200 / 100 = 100. For the upright drawing
        // below it is 300 × 100 / 200 = 150.
        Assert.Equal((100, 50), (byHeight.Width, byHeight.Height));

        var tall = SvgRasterizer.RasterizeToHeight(Load("test/pivot.svg"), 300);
        Assert.Equal((150, 300), (tall.Width, tall.Height));

        // A height of 3000 would need a width of 6000. The width is held at the limit and the
        // height shrinks with it, so the aspect survives.
        var capped = SvgRasterizer.RasterizeToHeight(art, 3000);
        Assert.Equal((SvgRasterizer.MaxPixelSize, SvgRasterizer.MaxPixelSize / 2), (capped.Width, capped.Height));
    }

    [Theory]
    [InlineData("test/gradient.svg", 200f, 100f, 0.5f, 0.5f)]
    // width/height win over the viewBox, as in a browser.
    [InlineData("test/pivot.svg", 100f, 200f, 0.5f, 1f)]
    public void ReportsNaturalSizeAndPivot(string path, float width, float height, float pivotX, float pivotY)
    {
        var art = Load(path);

        Assert.Equal((width, height), (art.Width, art.Height));
        // One hundred natural pixels make one world unit: 200×100 becomes 2×1.
        Assert.Equal(new Vector2(width / 100f, height / 100f), art.WorldSize);
        Assert.Equal(new Vector2(pivotX, pivotY), art.Pivot);
        Assert.Equal("test/" + Path.GetFileName(path), art.Path);
    }

    /// <summary>
    /// Two numbers, parted by blanks or a comma, each from 0 to 1 with both ends allowed. NaN needs
    /// its own case because it is neither below 0 nor above 1, so a plain range test could let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("0.5 1", true, 0.5f, 1f)]
    [InlineData("0,0.25", true, 0f, 0.25f)]
    [InlineData(" 1  0 ", true, 1f, 0f)]
    [InlineData("1.5 0", false, 0f, 0f)]
    [InlineData("-0.1 0", false, 0f, 0f)]
    [InlineData("NaN 0", false, 0f, 0f)]
    [InlineData("0.5", false, 0f, 0f)]
    [InlineData("0.5 0.5 0.5", false, 0f, 0f)]
    [InlineData("left bottom", false, 0f, 0f)]
    public void ParsesPivots(string text, bool ok, float x, float y)
    {
        Assert.Equal(ok, SvgRasterizer.TryParsePivot(text, out var pivot));
        // When parsing fails, the value handed back is not checked and should not be relied on.
        if (ok)
            Assert.Equal(new Vector2(x, y), pivot);
    }

    [Fact]
    public void ABadPivotFallsBackToTheCentreWithAWarning()
    {
        content.Write("test/badpivot.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10' data-pivot='2 2'><rect width='10' height='10'/></svg>");

        // A bad pivot does not make the drawing unusable: it still loads, centred, and the log
        // names the attribute.
        Assert.Equal(new Vector2(0.5f, 0.5f), Load("test/badpivot.svg").Pivot);
        Assert.True(Log.Contains(LogLevel.Warning, "data-pivot"));
    }

    /// <summary>
    /// Backslashes count as separators and drive letters and schemes as absolute, on whichever
    /// system the test runs. Paths that name no file, such as blanks, ".." or "./", are refused as
    /// well. The reason must be "refused" and not "not found": the path is judged by its form.
    /// </summary>
    [Theory]
    [InlineData("../secret.svg")]
    [InlineData("test/../../secret.svg")]
    [InlineData("test\\..\\..\\secret.svg")]
    [InlineData("..")]
    [InlineData("/etc/hostname")]
    [InlineData("\\etc\\hostname")]
    [InlineData("C:\\art\\x.svg")]
    [InlineData("file:///etc/hostname")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("./")]
    public void RefusesPathsLeavingTheArtFolder(string path)
    {
        Assert.False(rasterizer.TryLoad(path, out _, out var failure));
        Assert.Contains("refused", failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Different spellings of one file end in the same Path, so code that uses Path as a key sees a
    /// single drawing.
    /// </summary>
    [Theory]
    [InlineData("test/gradient.svg")]
    [InlineData("./test/gradient.svg")]
    [InlineData("test\\gradient.svg")]
    [InlineData("test//gradient.svg")]
    public void AcceptsRelativePathsInside(string path) => Assert.Equal("test/gradient.svg", Load(path).Path);

    [Theory]
    [InlineData("broken.svg", "broken")]
    [InlineData("test/nothing-here.svg", "not found")]
    public void ReportsMissingAndBrokenFiles(string path, string reason)
    {
        Assert.False(rasterizer.TryLoad(path, out _, out var failure));
        Assert.Contains(reason, failure, StringComparison.Ordinal);
        // The message repeats the path as it was given, so a log line can be traced to the content
        // that asked for it.
        Assert.Contains(path, failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// A wrong root element, text that is no XML, a zero width, and a document type that declares
    /// an external entity. All are reported as broken by a plain failure, not an exception, and in
    /// the last case the entity's file must not end up in a drawing.
    /// </summary>
    [Theory]
    [InlineData("<html xmlns='http://www.w3.org/1999/xhtml'/>")]
    [InlineData("not xml")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='0' height='10'/>")]
    [InlineData("<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/hostname'>]><svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><text>&x;</text></svg>")]
    public void TreatsOddDocumentsAsBroken(string text)
    {
        content.Write("odd.svg", text);

        Assert.False(rasterizer.TryLoad("odd.svg", out _, out var failure));
        Assert.Contains("broken", failure, StringComparison.Ordinal);
    }
}
