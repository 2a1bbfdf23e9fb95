using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// Draws the frame in the window, in the render phase: the window cleared to black, then each
/// camera by depth (its rectangle as viewport and scissor, cleared to its background colour when
/// it clears, an orthographic projection of its view, its <see cref="RenderList"/> in order), then
/// the <see cref="ImmediateLabels"/>. Does nothing without a window.
/// </summary>
public sealed class WindowRenderer : IWorldSystem
{
    const double DepthRange = 100000;

    readonly List<Camera> cameras = new();
    readonly RenderList list = new();

    public WindowRenderer() : this(new ArtCache(DefaultContentRoot()))
    {
    }

    /// <param name="art">Rasters for sprites that were made without a cache.</param>
    public WindowRenderer(ArtCache art) => Art = art;

    public ArtCache Art { get; }

    /// <summary>Items drawn by all cameras in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>World texts go over the camera's sprites, laid out in screen pixels inside its rectangle.</summary>
    static void DrawWorldTexts(World world, Camera camera, int renderWidth, int renderHeight)
    {
        var texts = WorldText.Live;
        if (texts.Count == 0)
            return;
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.Width, Screen.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (var text in texts)
        {
            if (text.SceneObject.World == world && (camera.cullingMask & (1 << text.SceneObject.Layer)) != 0)
                TextDrawing.DrawWorld(text, camera);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render || !WindowHost.IsOpen)
            return;
        var world = World.Current;
        var device = RenderDevice.Current;
        device.FallbackArt = Art;
        device.BeginFrame();

        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var scale = device.PixelScale;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();

        var drawn = 0;
        RenderList.SortedCameras(world, cameras);
        foreach (var camera in cameras)
        {
            var (px, py, pw, ph) = camera.PixelRect;
            var x = (int)MathF.Round(px * scale);
            var w = (int)MathF.Round(pw * scale);
            var h = (int)MathF.Round(ph * scale);
            var y = renderHeight - (int)MathF.Round(py * scale) - h;
            if (w <= 0 || h <= 0)
                continue;
            Rlgl.Viewport(x, y, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            if (camera.clear)
            {
                var bg = RenderDevice.ToDevice(camera.backgroundColor);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                Rlgl.ClearScreenBuffers();
            }
            var (min, max) = RenderList.ViewBounds(camera);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(min.X, max.X, min.Y, max.Y, -DepthRange, DepthRange);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();

            list.Build(camera);
            foreach (var item in list.Items)
                item.Renderer.Draw(device, camera, item.Part);
            drawn += list.Count;
            Rlgl.DrawRenderBatchActive();
            DrawWorldTexts(world, camera, renderWidth, renderHeight);
        }
        LastDrawCount = drawn;

        // Back to the window's own screen-pixel space for the labels.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.Width, Screen.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Flushed here so that a screenshot taken before the end of drawing has the labels too.
        Rlgl.DrawRenderBatchActive();
        device.EndFrame();
    }

    /// <summary>The game's content folder, found as the content loader finds it.</summary>
    static string DefaultContentRoot() => ContentFolder.Find()?.Root ?? Path.Combine(AppContext.BaseDirectory, "content");
}
