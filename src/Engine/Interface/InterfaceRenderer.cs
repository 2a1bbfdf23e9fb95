namespace Resonance.Engine.Interface;

using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Draws the interface in the window, after the world: every root canvas back to front, each
/// graphic at its colour times its canvas groups' alpha. Registered in the render phase after the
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
        Interface.Refresh();
        var order = Interface.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            var color = g.DrawColor;
            if (color.a <= 0f)
                continue;
            g.Draw(drawing, g.Element.ScreenRectAsLaidOut, color);
        }
    }
}
