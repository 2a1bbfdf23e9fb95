namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>The text of a content file (localisation tables and other plain files).</summary>
public sealed class TextAsset : IContentAsset
{
    public TextAsset(string contentPath, string text)
    {
        ContentPath = contentPath;
        Text = text;
    }

    public string ContentPath { get; }
    public string Text { get; }

    public override string ToString() => ContentPath;
}
