namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Screen-space labels of the current world, drawn after everything else each frame (the
/// frame-rate overlay). Callbacks run only while a window is open; coordinates are screen pixels
/// from the top-left corner.
/// </summary>
public static class ImmediateLabels
{
    public static int Count => LabelOverlay.Of(World.Current).draws.Count;

    public static void Add(Action draw)
    {
        var draws = LabelOverlay.Of(World.Current).draws;
        if (!draws.Contains(draw))
            draws.Add(draw);
    }

    public static void Remove(Action draw) => LabelOverlay.Of(World.Current).draws.Remove(draw);

    /// <summary>Draws a line of text in the default font; takes a span so callers can format without allocating.</summary>
    public static void DrawText(ReadOnlySpan<char> text, float x, float y, float size, Color color)
    {
        var platform = Platform.Current;
        if (platform.Window.IsOpen && !text.IsEmpty)
            platform.Graphics.DrawLabel(text, x, y, size, color);
    }
}
