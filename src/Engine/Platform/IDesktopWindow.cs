namespace Resonance.Engine.Platform;

/// <summary>What a desktop window offers beyond drawing in it: being placed, and read back.</summary>
public interface IDesktopWindow : IWindow
{
    /// <summary>Moves the window to <paramref name="x"/>, <paramref name="y"/> and sizes it, as a player dragging it would.</summary>
    void Place(int x, int y, int width, int height);

    /// <summary>What has been drawn this frame as RGBA8 rows from the top (tools comparing two drawings of one frame).</summary>
    byte[] CapturePixels();
}
