/*
 * Feeds small texts to LocCsvReader.Read and compares the rows, flattened by Describe into one
 * string, with the expected string. Each case pins a rule of the dialect, such as line breaks,
 * empty first cells, dropped backslashes, uneven row lengths or repeated columns. Cells come back
 * untrimmed and unparsed, so spaces, quotes, ### and | stay in the expected text.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Game.Localisation;

public class LocCsvReaderTests
{
    // Rows are written "column=text" joined by ", ", rows joined by " | ".
    [Theory]
    [InlineData("key;FR\na;x\nb;y", "key=a, FR=x | key=b, FR=y")]
    [InlineData("key;FR\r\na;x\r\nb;y\r\n", "key=a, FR=x | key=b, FR=y")]
    [InlineData("key;FR\ra;x\rb;y", "key=a, FR=x | key=b, FR=y")]
    [InlineData("key;FR\n\ra;x\r\n\r\nb;y", "key=a, FR=x | key=b, FR=y")]
    [InlineData("key;FR;EN", "")]
    [InlineData("key;FR;EN\n", "")]
    [InlineData("key;FR;EN\r\n", "")]
    [InlineData("", "")]
    [InlineData("key;FR\n a ;x ", "key= a , FR=x ")]
    [InlineData("key;FR\n   ;x", "key=   , FR=x")]
    [InlineData("key;FR\n;x\nb;y", "key=b, FR=y")]
    [InlineData("key;FR\na\\b;c\\d\\", "key=ab, FR=cd")]
    [InlineData("k\\ey;FR\na;x", "k\\ey=a, FR=x")]
    [InlineData("key;Note;FR\na;n;x", "key=a, Note=n, FR=x")]
    [InlineData("key;FR;EN;FR\na;x;y;z", "key=a, FR=z, EN=y")]
    [InlineData("key;FR;EN;DE\na;x", "key=a, FR=x")]
    [InlineData("key;FR\na;x;y;z", "key=a, FR=x")]
    [InlineData("key;FR;EN\na;;y", "key=a, FR=, EN=y")]
    [InlineData("key;FR\na;\"x, y\"", "key=a, FR=\"x, y\"")]
    [InlineData("key;FR\na;one###two", "key=a, FR=one###two")]
    [InlineData("key;FR\na;x|y|z|", "key=a, FR=x|y|z|")]
    [InlineData("key;FR\na;0042\nb;3.50", "key=a, FR=0042 | key=b, FR=3.50")]
    [InlineData(" key ;FR \na;x", " key =a, FR =x")]
    public void ReadsTheDialect(string file, string expected)
    {
        Assert.Equal(expected, Describe(LocCsvReader.Read(file)));
    }

    [Fact]
    public void NoFileGivesNoRows()
    {
        Assert.Empty(LocCsvReader.Read(null));
    }

    /// <summary>
    /// Columns are listed in the order the row gives them, so the order is tested too: with the
    /// header key;FR;EN;FR and the line a;x;y;z, the later FR replaces the text but keeps the first
    /// place, giving key=a, FR=z, EN=y.
    /// </summary>
    static string Describe(List<LocRow> rows) =>
        string.Join(" | ", rows.Select(row => string.Join(", ", row.Columns.Select(column =>
        {
            row.TryGetCell(column, out var text);
            return column + "=" + text;
        }))));
}
