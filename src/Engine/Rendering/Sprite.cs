namespace Resonance.Engine.Rendering;

using System.Numerics;
using Resonance.Engine.Art;
using Resonance.Engine.Core;

/// <summary>
/// A piece of SVG art as drawn in the world: its path under the art folder, its natural size in
/// world units and its pivot (0..1 of that size from the top-left corner, y downwards as in the SVG).
/// </summary>
public sealed class Sprite : IContentAsset
{
    public Sprite(string path, Vector2 size, Vector2 pivot)
    {
        ContentPath = path;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>The art's path relative to the art folder.</summary>
    public string ContentPath { get; }

    /// <summary>Natural size in world units.</summary>
    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    /// <summary>True when the art could not be had and the checker stands in.</summary>
    public bool IsPlaceholder { get; private init; }

    /// <summary>The cache the art was read from; rasters for drawing come from it too.</summary>
    internal ArtCache? Cache { get; private init; }

    /// <summary>Reads the art's size and pivot (a missing or broken file gives the placeholder, logged once).</summary>
    public static Sprite Load(ArtCache cache, string path)
    {
        var art = cache.Art(path);
        return new Sprite(art.Path, art.WorldSize, art.Pivot) { Cache = cache, IsPlaceholder = art.IsPlaceholder };
    }

    public override string ToString() => ContentPath;
}
