namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>Loads the asset of type <paramref name="wanted"/> at a content path, or returns null having added its errors.</summary>
public delegate IContentAsset? AssetLoadFunc(string contentPath, Type wanted, ContentErrors errors);
