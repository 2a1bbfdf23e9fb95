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

    /// <summary>A line the format reads otherwise than its writer meant: its number (from 1), its key cell and what is wrong.</summary>
    public readonly record struct Problem(int Line, string Key, string Message)
    {
        public override string ToString() => $"line {Line}, key '{Key}': {Message}";
    }

    /// <summary>
    /// The lines whose texts would be lost or shifted: more cells than the header (a text cannot
    /// hold a ";": the cells after it move into the next languages' columns), or a text under an
    /// empty key (the line is skipped).
    /// </summary>
    public static List<Problem> Problems(string? text)
    {
        var problems = new List<Problem>();
        if (text is null)
            return problems;
        var lines = LineBreak().Split(text);
        if (lines.Length < 2)
            return problems;
        var header = CellBreak().Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = CellBreak().Split(lines[i]);
            var key = cells[0];
            if (key.Trim().Length == 0)
            {
                if (cells.Skip(1).Any(c => c.Trim().Length > 0))
                    problems.Add(new Problem(i + 1, key, "a text under an empty key: the line is skipped"));
                continue;
            }
            if (cells.Length > header.Length)
                problems.Add(new Problem(i + 1, key, $"{cells.Length} cells where the header has {header.Length}: a text cannot hold a ';', and the cells after it move into the next columns"));
        }
        return problems;
    }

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
