/*
 * Checks how a font file is found and which characters it can draw. FontLocator gives a path or
 * null, and GlyphCoverage opens such a path and reports the characters it lacks. The tests use the
 * real DejaVu fonts, so these must be installed where they run. The static log is emptied before
 * each test, as some assert that nothing, or one particular warning, was written.
 */
namespace Resonance.Engine.Tests.Art;

using System.Text;
using Resonance.Engine.Art;
using Resonance.Engine.Core;

public class FontTests
{
    public FontTests()
    {
        Log.Clear();
        Log.WriteToConsole = false;
    }

    /// <summary>
    /// The caller owns the result and must dispose it.
    /// </summary>
    static GlyphCoverage DejaVu()
    {
        var path = FontLocator.Find();
        Assert.NotNull(path);
        var coverage = GlyphCoverage.FromFile(path);
        Assert.NotNull(coverage);
        return coverage;
    }

    [Fact]
    public void FindsDejaVuThroughFontconfig()
    {
        var regular = FontLocator.Find();
        var bold = FontLocator.Find(bold: true);

        Assert.True(File.Exists(regular), regular);
        Assert.EndsWith("DejaVuSans.ttf", regular, StringComparison.Ordinal);
        Assert.EndsWith("DejaVuSans-Bold.ttf", bold, StringComparison.Ordinal);
    }

    [Fact]
    public void FallsBackToKnownPathsThenToNothing()
    {
        var known = FontLocator.Find()!;

        // A matcher program that does not exist rules out fontconfig, leaving the list of paths.
        // It is tried in order: the missing first entry is passed over without a warning.
        Assert.Equal(known, FontLocator.Find("DejaVu Sans", "no-such-font-matcher", ["/no/such/font.ttf", known]));
        Assert.Empty(Log.Entries);

        Assert.Null(FontLocator.Find("DejaVu Sans", "no-such-font-matcher", ["/no/such/font.ttf"]));
        Assert.True(Log.Contains(LogLevel.Warning, "built-in font"));
    }

    [Fact]
    public void TheFontShippedBesideTheGameComesFirst()
    {
        var folder = Directory.CreateTempSubdirectory("resonance-fonts-");
        try
        {
            // Without a fonts folder the answer is null, not an exception. Once the regular file
            // is there, bold and other families still give null, so no wrong face is passed off as
            // the one asked for.
            Assert.Null(FontLocator.Shipped(folder.FullName, "DejaVu Sans", bold: false));
            Directory.CreateDirectory(Path.Combine(folder.FullName, "fonts"));
            File.Copy(FontLocator.Find()!, Path.Combine(folder.FullName, "fonts", "DejaVuSans.ttf"));

            Assert.Equal(Path.Combine(folder.FullName, "fonts", "DejaVuSans.ttf"), FontLocator.Shipped(folder.FullName, "DejaVu Sans", bold: false));
            Assert.Null(FontLocator.Shipped(folder.FullName, "DejaVu Sans", bold: true));
            Assert.Null(FontLocator.Shipped(folder.FullName, "Other Family", bold: false));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void DejaVuCoversLatin1AndTheFrenchLigature()
    {
        using var coverage = DejaVu();
        var latin1 = new StringBuilder();
        // The range takes in the control characters 0x7F to 0x9F, which must not be reported as
        // missing either.
        for (var c = 0x20; c <= 0xFF; c++)
            latin1.Append((char)c);

        Assert.Empty(coverage.Missing("Élan, façade, Straße, cœur, Übung"));
        Assert.Empty(coverage.Missing(latin1.ToString()));
        Assert.True(coverage.Covers("Œuvre\n\tfin"));
    }

    [Fact]
    public void ReportsEachMissingCharacterOnce()
    {
        using var coverage = DejaVu();

        // U+20000 takes two chars in a C# string but must come back as one Rune. The result keeps
        // the order of first appearance, and the repeated U+4E00 is listed once.
        Assert.Equal([new Rune(0x4e00), new Rune(0x20000)], coverage.Missing("a\u4e00b\u4e00c\U00020000"));
        Assert.False(coverage.Covers("\u4e00"));
    }

    [Fact]
    public void AnUnreadableFontIsNull()
    {
        Assert.Null(GlyphCoverage.FromFile("/no/such/font.ttf"));
        Assert.True(Log.Contains(LogLevel.Warning, "/no/such/font.ttf"));
    }
}
