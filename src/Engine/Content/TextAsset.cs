namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>The text of a content file (localisation tables and other plain files).</summary>
public sealed class TextAsset : IContentAsset
{
    /// <summary>
    /// The largest text file read, as for art: a hundred times the shipped tables, while the readers of a
    /// table take some twenty times its size in memory.
    /// </summary>
    public const long MaxBytes = 1024 * 1024;

    public TextAsset(string contentPath, string text)
    {
        ContentPath = contentPath;
        Text = text;
    }

    public string ContentPath { get; }
    public string Text { get; }

    public override string ToString() => ContentPath;
}
