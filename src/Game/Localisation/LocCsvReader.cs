namespace Resonance.Game.Localisation;

using System.Text.RegularExpressions;

/// <summary>
/// Reader of the localisation files: ";" between cells, no quoting, the first line the header.
/// </summary>
public static partial class LocCsvReader
{
    public const string SPLIT_RE = ";";
    public const string LINE_SPLIT_RE = "\r\n|\n\r|\n|\r";

    [GeneratedRegex(LINE_SPLIT_RE)]
    private static partial Regex LineBreak();

    [GeneratedRegex(SPLIT_RE)]
    private static partial Regex CellBreak();

    /// <summary>The rows of one file in file order; no text (a missing file) gives none.</summary>
    public static List<LocRow> Read(string? text)
    {
        var rows = new List<LocRow>();
        if (text is null)
            return rows;
        var lines = LineBreak().Split(text);
        if (lines.Length < 2)
            return rows;
        var header = CellBreak().Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = CellBreak().Split(lines[i]);
            if (cells[0].Length == 0)
                continue;
            var row = new LocRow();
            var count = Math.Min(header.Length, cells.Length);
            for (var c = 0; c < count; c++)
                row.Set(header[c], cells[c].Replace("\\", "", StringComparison.Ordinal));
            rows.Add(row);
        }
        return rows;
    }
}
