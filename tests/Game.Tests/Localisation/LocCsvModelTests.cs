namespace Resonance.Game.Tests.Localisation;

using CsCheck;
using Resonance.Game.Localisation;

/// <summary>The localisation file dialect against a model: random tables written out and read back, and random text that never throws.</summary>
public sealed class LocCsvModelTests
{
    // Cells hold anything but the cell and line separators; a backslash is dropped on reading.
    static readonly Gen<string> Cell = Gen.Char["ab ,\"'\t\u00e9\u6771\ud83c\udf19.:!?"].Array[0, 6].Select(c => new string(c));
    static readonly Gen<string> Name = Gen.Char["kfrenlang_"].Array[1, 4].Select(c => new string(c));
    static readonly Gen<string> LineBreak = Gen.OneOf("\n", "\r\n", "\r", "\n\r");

    [Fact]
    public void RowsWrittenInTheDialectReadBackAsWritten()
    {
        Gen.Select(Name.Array[1, 5], Cell.Array[0, 7].Array[0, 8], LineBreak).Sample((header, rows, lineBreak) =>
        {
            var text = string.Join(lineBreak, rows.Select(r => string.Join(';', r)).Prepend(string.Join(';', header)));

            var read = LocCsvReader.Read(text);

            // Lines whose first cell is empty are skipped; a row holds the header's columns it has cells for.
            var expected = rows.Where(r => r.Length > 0 && r[0].Length > 0).ToList();
            Assert.Equal(expected.Count, read.Count);
            for (var i = 0; i < expected.Count; i++)
            {
                var cells = new Dictionary<string, string>(StringComparer.Ordinal);
                for (var c = 0; c < Math.Min(header.Length, expected[i].Length); c++)
                    cells[header[c]] = expected[i][c];
                Assert.Equal(cells.Keys.Order(StringComparer.Ordinal), read[i].Columns.Order(StringComparer.Ordinal));
                foreach (var (column, cell) in cells)
                {
                    Assert.True(read[i].TryGetCell(column, out var got));
                    Assert.Equal(cell, got);
                }
            }
        }, iter: 300, threads: 1);
    }

    [Fact]
    public void AnyTextIsReadWithoutThrowing()
    {
        Gen.Char["a;\n\r\\\"\0\ud800 "].Array[0, 60].Select(c => new string(c)).Sample(text =>
        {
            foreach (var row in LocCsvReader.Read(text))
                Assert.NotEmpty(row.Columns);
        }, iter: 500, threads: 1);
    }
}
