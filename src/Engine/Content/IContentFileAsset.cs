namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>
/// An asset type that reads its own files, so the asset loader needs no loader registered for it
/// and the content folder needs to know nothing of the type.
/// </summary>
public interface IContentFileAsset<TSelf> : IContentAsset where TSelf : class, IContentFileAsset<TSelf>
{
    /// <summary>Reads the file at <paramref name="contentPath"/> under <paramref name="folder"/>; null, its errors added, when it cannot be used.</summary>
    static abstract TSelf? Load(ContentFolder folder, string contentPath, ContentErrors errors);
}
