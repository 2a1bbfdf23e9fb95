/*
 * Holds one overlay list per world, created when Of is first asked for it, and runs that list for
 * the camera passed to Draw.
 */
namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>The world's camera overlays, drawn in the order added after each camera's renderers.</summary>
public sealed class CameraOverlays
{
    readonly List<ICameraOverlay> overlays = new();

    public static CameraOverlays Of(World world) => world.Services.GetOrAdd(static () => new CameraOverlays());

    public void Add(ICameraOverlay overlay)
    {
        if (!overlays.Contains(overlay))
            overlays.Add(overlay);
    }

    public void Remove(ICameraOverlay overlay) => overlays.Remove(overlay);

    internal void Draw(IGraphics graphics, Camera camera)
    {
        // Indexing instead of enumerating lets an overlay add another while drawing; it joins the
        // same pass.
        for (var i = 0; i < overlays.Count; i++)
            overlays[i].Draw(graphics, camera);
    }
}
