namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>
/// The errors found while reading content, each once, as
/// "content/scenes/X.json: Root/Child: Type.field: message". A file with any error is refused whole.
/// </summary>
public sealed class ContentErrors
{
    readonly List<string> items = new();
    readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Items => items;
    public int Count => items.Count;
    public bool Any => items.Count > 0;

    public void Add(string file, string? objectPath, string? field, string message)
    {
        var line = file;
        if (!string.IsNullOrEmpty(objectPath))
            line += ": " + objectPath;
        if (!string.IsNullOrEmpty(field))
            line += ": " + field;
        line += ": " + message;
        if (seen.Add(line))
            items.Add(line);
    }

    /// <summary>Writes the errors from <paramref name="start"/> on to the log.</summary>
    public void LogFrom(int start)
    {
        for (var i = start; i < items.Count; i++)
            Log.Error(items[i]);
    }
}
