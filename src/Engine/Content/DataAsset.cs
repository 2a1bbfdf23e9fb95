namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>
/// A settings asset read from a JSON file: one object whose keys are the public fields of the
/// derived type, read like component fields (numbers, colours, lists, nested data, other assets).
/// </summary>
public abstract class DataAsset : IContentAsset
{
    public string ContentPath { get; internal set; } = "";

    /// <summary>Called before the asset is written (by the content tools): derived fields are rebuilt here.</summary>
    public virtual void OnBeforeSave()
    {
    }

    public override string ToString() => ContentPath;
}
