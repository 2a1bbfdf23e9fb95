namespace Resonance.Engine.Rendering;

using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Draws the frame in the window, in the render phase: the window cleared to black (unless a
/// clearing camera covers it all), then each
/// camera by depth (its rectangle as viewport and scissor, cleared to its background colour when
/// it clears and its opaque sprites do not cover it whole, an orthographic projection of its view,
/// its <see cref="RenderList"/> in order, less what opaque sprites later in the list hide: see
/// <see cref="Occlusion"/>), then the
/// <see cref="ImmediateLabels"/>. Does nothing without a window.
/// </summary>
public sealed class WindowRenderer : IWorldSystem
{
    const float DepthRange = 100000f;

    readonly List<Camera> cameras = new();
    readonly RenderList list = new();

    /// <param name="art">Rasters for sprites that were made without a cache.</param>
    public WindowRenderer(ArtCache art) => Art = art;

    public ArtCache Art { get; }

    /// <summary>Items drawn by all cameras in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Items left out in the last frame because opaque sprites drawn after them hid them.</summary>
    public int LastHiddenCount { get; private set; }

    public void Run(FramePhase phase)
    {
        var world = World.Current;
        var platform = Platform.Of(world);
        if (phase != FramePhase.Render || !platform.Window.IsOpen)
            return;
        var device = RenderDevice.Of(world);
        var graphics = platform.Graphics;
        device.FallbackArt = Art;
        device.BeginFrame();

        var renderHeight = platform.Window.RenderHeight;
        var scale = device.PixelScale;
        var drawn = 0;
        var hidden = 0;
        var overlays = CameraOverlays.Of(world);
        RenderList.SortedCameras(world, cameras);
        // Black shows only where no clearing camera covers: the letterbox's bars, a window with no camera.
        graphics.ClearWindow((device.Savings & DrawSavings.CoveredClear) != 0 && CoversWindow(cameras) ? null : Color.Black);
        foreach (var camera in cameras)
        {
            var (px, py, pw, ph) = camera.PixelRect;
            var x = (int)MathF.Round(px * scale);
            var w = (int)MathF.Round(pw * scale);
            var h = (int)MathF.Round(ph * scale);
            var y = renderHeight - (int)MathF.Round(py * scale) - h;
            if (w <= 0 || h <= 0)
                continue;
            var (min, max) = RenderList.ViewBounds(camera);
            list.Build(camera);
            var items = list.Items;
            device.BeginCamera(w, h, min, max);
            // Last to first, so each item learns what the ones drawn over it hide.
            for (var i = items.Length - 1; i >= 0; i--)
                items[i].Renderer.Occlude(device, camera, items[i].Part, i);
            // A view its opaque sprites cover whole would only have its clear painted over.
            var clear = camera.clear && !(items.Length > 0 && device.Hidden(-1, min, max));
            graphics.BeginArea(x, y, w, h, clear ? camera.backgroundColor : null);
            graphics.SetWorldProjection(min, max, DepthRange);
            for (var i = 0; i < items.Length; i++)
            {
                var item = items[i];
                if (item.Renderer.TryGetBounds(out var boundsMin, out var boundsMax) && device.Hidden(i, boundsMin, boundsMax))
                {
                    hidden++;
                    continue;
                }
                device.DrawingItem(i);
                item.Renderer.Draw(device, camera, item.Part);
            }
            device.EndCamera();
            drawn += list.Count;
            graphics.Flush();
            overlays.Draw(graphics, camera);
        }
        LastDrawCount = drawn - hidden;
        LastHiddenCount = hidden;

        // Back to the window's own screen-pixel space for the labels; flushed so that a screenshot
        // taken before the end of drawing has them too.
        graphics.EndArea();
        graphics.SetScreenProjection(Screen.Width, Screen.Height);
        graphics.Flush();
        device.EndFrame();
    }

    static bool CoversWindow(List<Camera> cameras)
    {
        foreach (var c in cameras)
        {
            if (c.clear && c.rect.X <= 0f && c.rect.Y <= 0f && c.rect.X + c.rect.Z >= 1f && c.rect.Y + c.rect.W >= 1f)
                return true;
        }
        return false;
    }
}
