namespace Resonance.Engine.Platform;

using Resonance.Engine.Art;

/// <summary>
/// A desktop window as its host drives it: opened and closed, framed, sized and placed, switched
/// to fullscreen, read back. The native one lives in the platform's native folder; the host and
/// the tools know it only through this.
/// </summary>
public interface IDesktopWindow : IWindow
{
    /// <summary>Opens a resizable window; false (and nothing open) when the display refuses it.</summary>
    bool Open(int width, int height, string title, bool uncapped);

    /// <summary>Why the last <see cref="Open"/> failed, in one line, when the display said so (no OpenGL); else null.</summary>
    string? OpenProblem { get; }

    /// <summary>Gives the open window its icon at several sizes; the desktop picks the one it shows.</summary>
    void SetIcon(IReadOnlyList<ArtImage> sizes);

    /// <summary>Tells the listeners of <see cref="IWindow.Closing"/>, then closes the window.</summary>
    void Close();

    /// <summary>True once the player asked the window to close.</summary>
    bool ShouldClose { get; }

    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    float FrameTime { get; }

    /// <summary>The window's size in screen coordinates.</summary>
    int Width { get; }

    int Height { get; }

    void BeginFrame();

    void EndFrame();

    /// <summary>Borderless fullscreen on the current monitor, or back to the window.</summary>
    void ToggleFullscreen();

    bool IsFullscreen { get; }

    /// <summary>The size of the display the window is on, in screen coordinates.</summary>
    (int Width, int Height) DisplaySize { get; }

    /// <summary>The window's place on the display, in screen coordinates.</summary>
    (int X, int Y) Position { get; }

    /// <summary>Moves the window to <paramref name="x"/>, <paramref name="y"/> and sizes it, as a player dragging it would.</summary>
    void Place(int x, int y, int width, int height);

    /// <summary>What has been drawn this frame as RGBA8 rows from the top (tools comparing two drawings of one frame).</summary>
    byte[] CapturePixels();

    /// <summary>What has been drawn this frame, encoded as a PNG; null when it cannot be had.</summary>
    byte[]? CapturePng();
}
