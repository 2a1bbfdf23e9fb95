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

    /// <summary>The most of one part of an error line (a name, a path, a message) that is shown.</summary>
    public const int MaxPartLength = 300;

    public void Add(string file, string? objectPath, string? field, string message)
    {
        // Content names come from the files: a name of fifty megabytes must not become a log of a hundred.
        var line = Cut(file);
        if (!string.IsNullOrEmpty(objectPath))
            line += ": " + Cut(objectPath);
        if (!string.IsNullOrEmpty(field))
            line += ": " + Cut(field);
        line += ": " + Cut(message);
        if (seen.Add(line))
            items.Add(line);
    }

    /// <summary>Text cut to <see cref="MaxPartLength"/> characters, its length said where it was cut.</summary>
    public static string Cut(string text) =>
        text.Length <= MaxPartLength ? text : $"{text[..(MaxPartLength / 2)]}…({text.Length} characters)…{text[^(MaxPartLength / 2)..]}";

    /// <summary>Writes the errors from <paramref name="start"/> on to the log.</summary>
    public void LogFrom(int start)
    {
        for (var i = start; i < items.Count; i++)
            Log.Error(items[i]);
    }
}
