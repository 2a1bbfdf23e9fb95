namespace Resonance.Engine.Platform;

/// <summary>The current world's drawing surface size in screen pixels: the window's, or 1280×720 headless.</summary>
public static class Screen
{
    public static int Width => Platform.Current.ScreenWidth;
    public static int Height => Platform.Current.ScreenHeight;

    /// <summary>The host reports the window's size each frame; tests set their own.</summary>
    public static void SetSize(int width, int height) => Platform.Current.SetScreenSize(width, height);
}
