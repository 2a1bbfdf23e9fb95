namespace Resonance.Engine.Art;

using Resonance.Engine.Core;

/// <summary>The game's icon, drawn from one art file at the sizes desktops ask for.</summary>
public static class WindowIcon
{
    /// <summary>Square sides in pixels: task bars and title bars take the small ones, launchers the large.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The icon at every size, or none (with a warning) when the art cannot be had: a window without an icon still plays.</summary>
    public static IReadOnlyList<ArtImage> Render(string contentRoot, string artPath)
    {
        if (!new SvgRasterizer(contentRoot).TryLoad(artPath, out var art, out var failure))
        {
            Log.Warning($"No window icon: {failure}");
            return [];
        }
        return Sizes.Select(size => SvgRasterizer.Rasterize(art, size, size)).ToList();
    }
}
