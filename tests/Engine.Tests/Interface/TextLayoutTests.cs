/*
 * Checks how text is broken into lines and where those lines sit in a box. Wrapping and alignment
 * take the width measure as a function, so most tests pass a fixed ten pixels a character and can
 * state exact positions. The last test uses the real interface font and checks its coverage and
 * proportions.
 */
namespace Resonance.Engine.Tests.Interface;

public sealed class TextLayoutTests
{
    // Ten pixels a character makes every width obvious.
    static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// Seven characters fill 70 pixels exactly, so a line as wide as the limit still fits. A word
    /// too long for a line is cut by characters, four at a time at 40 pixels, and a line takes at
    /// least one character even when the width is 1. Runs of spaces become one.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("a\n\nb  c", 1000f, new[] { "a", "", "b c" })]
    [InlineData("abcdefghij xy", 40f, new[] { "abcd", "efgh", "ij", "xy" })]
    [InlineData("word", 1f, new[] { "w", "o", "r", "d" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("line\r\nnext", 1000f, new[] { "line", "next" })]
    public void WrapsAtBreaksThenWordsThenCharacters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Mono));
    }

    /// <summary>
    /// The free width is 140 - 70 = 70, so the first line starts at 0, 35 or 70. Two lines take 40
    /// of the 100 pixels, which puts the top at 0, 30 or 60.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 35f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 70f, 30f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 60f)]
    [InlineData(TextAnchor.LowerRight, 70f, 60f)]
    public void AlignsEachLineInTheRectangle(TextAnchor alignment, float firstX, float top)
    {
        // Lines "aaaaaaa" (70 px) and "b" (10 px) in a 140×100 box, 20 px a line.
        var lines = TextLayout.Arrange("aaaaaaa\nb", 140f, 100f, alignment, 20f, Mono);

        Assert.Equal(2, lines.Count);
        Assert.Equal(new TextLine("aaaaaaa", firstX, top, 70f), lines[0]);
        Assert.Equal(top + 20f, lines[1].Y);
        // The remainder gives the column because the anchor values run left, centre, right within
        // each row. The short line is aligned by its own width: (140 - 10) / 2 = 65.
        var column = (int)alignment % 3;
        Assert.Equal(column == 0 ? 0f : column == 1 ? 65f : 130f, lines[1].X);
    }

    [Fact]
    public void WithoutWrapOnlyLineBreaksSplit()
    {
        var lines = TextLayout.Arrange("a long line\nx", 20f, 40f, TextAnchor.UpperLeft, 20f, Mono, wrap: false);

        Assert.Equal(["a long line", "x"], lines.Select(l => l.Text));
    }

    [Fact]
    public void TheInterfaceFontMeasuresAndCoversAccentedText()
    {
        const string sample = "Élan, façade, Straße, cœur, Übung";
        var path = FontLibrary.FontPath;
        Assert.NotNull(path);
        using var coverage = GlyphCoverage.FromFile(path);
        Assert.NotNull(coverage);
        Assert.Empty(coverage.Missing(sample));
        foreach (var c in sample)
            Assert.Contains((int)c, FontLibrary.Codepoints());

        var at20 = FontLibrary.MeasureWidth(sample, 20f);
        Assert.InRange(FontLibrary.MeasureWidth(sample, 40f), at20 * 1.99f, at20 * 2.01f);
        Assert.True(FontLibrary.MeasureWidth("WWW", 20f) > FontLibrary.MeasureWidth("iii", 20f));
        Assert.InRange(FontLibrary.LineHeight(20f), 20f, 30f);
        Assert.Equal(0f, FontLibrary.MeasureWidth("", 20f));
    }
}
