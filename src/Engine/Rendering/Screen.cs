namespace Resonance.Engine;

/// <summary>The size of the drawing surface in device pixels: the window's, or a fixed 1280×720 headless.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>The host reports the window's size each frame; tests set their own.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
