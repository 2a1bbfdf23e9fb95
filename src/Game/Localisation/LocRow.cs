namespace Resonance.Game.Localisation;

/// <summary>One data line of a localisation file: cell texts by column name, in header order.</summary>
public sealed class LocRow
{
    readonly List<string> columns = new();
    readonly Dictionary<string, string> cells = new(StringComparer.Ordinal);

    /// <summary>The column names this row holds a cell for, each once, in header order.</summary>
    public IReadOnlyList<string> Columns => columns;

    public bool TryGetCell(string column, out string text)
    {
        if (cells.TryGetValue(column, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    // A repeated header name keeps its first position but takes the later cell's text.
    internal void Set(string column, string text)
    {
        if (!cells.ContainsKey(column))
            columns.Add(column);
        cells[column] = text;
    }
}
