namespace Resonance.Engine.Interface;

using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Draws the interface in the window, after the world: every root canvas back to front, each
/// graphic at its colour times its canvas groups' alpha, each canvas kept to its camera's
/// rectangle. Registered in the render phase after the
/// world's renderer; headless it does nothing.
/// </summary>
public sealed class InterfaceRenderer : IWorldSystem
{
    readonly InterfaceDrawing drawing;

    public InterfaceRenderer(ArtCache art) => drawing = new InterfaceDrawing(art);

    public void Run(FramePhase phase)
    {
        var platform = Platform.Current;
        if (phase != FramePhase.Render || !platform.Window.IsOpen)
            return;
        drawing.Use(platform);
        var world = World.Current;
        Interface.Refresh(world);
        var layout = InterfaceLayout.Of(world);
        var order = layout.drawOrder;
        var roots = layout.roots;
        var graphics = platform.Graphics;
        for (var r = 0; r < roots.Count; r++)
        {
            var end = r + 1 < roots.Count ? layout.rootStarts[r + 1] : order.Count;
            var clipped = Clip(graphics, platform.Window.RenderHeight, roots[r]);
            for (var i = layout.rootStarts[r]; i < end; i++)
            {
                var g = order[i];
                var color = g.DrawColor;
                if (color.a <= 0f)
                    continue;
                g.Draw(drawing, g.Element.ScreenRectAsLaidOut, color);
            }
            if (clipped)
                graphics.EndArea();
        }
    }

    /// <summary>
    /// Keeps a canvas laid out in its camera's rectangle to that rectangle, so nothing of it (a
    /// scroll, an element placed past an edge) shows in the letterbox's bars; true when it clipped.
    /// </summary>
    static bool Clip(IGraphics graphics, int renderHeight, Canvas canvas)
    {
        var (px, py, pw, ph) = canvas.PixelRect;
        if (px <= 0f && py <= 0f && pw >= Screen.Width && ph >= Screen.Height)
            return false;
        var scale = Screen.Height > 0 ? renderHeight / (float)Screen.Height : 1f;
        var x = (int)MathF.Round(px * scale);
        var w = (int)MathF.Round(pw * scale);
        var h = (int)MathF.Round(ph * scale);
        var y = renderHeight - (int)MathF.Round(py * scale) - h;
        graphics.BeginArea(x, y, w, h, null);
        // The area's viewport would move the screen projection; only its scissor is wanted.
        graphics.SetScreenProjection(Screen.Width, Screen.Height);
        return true;
    }
}
