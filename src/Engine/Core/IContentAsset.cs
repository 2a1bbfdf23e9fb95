namespace Resonance.Engine.Core;

/// <summary>Content loaded once and shared (settings assets, sprites, animations): copies of templates share it too.</summary>
public interface IContentAsset
{
    /// <summary>The content path it was loaded from.</summary>
    string ContentPath { get; }
}
