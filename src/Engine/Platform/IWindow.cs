namespace Resonance.Engine.Platform;

/// <summary>The desktop window of a run, or the absence of one (headless).</summary>
public interface IWindow
{
    /// <summary>True while a window is open: drawing and device input happen only then.</summary>
    bool IsOpen { get; }

    bool IsFocused { get; }

    /// <summary>Grows by one each time a window opens: what a closed window held on the device is gone.</summary>
    int Generation { get; }

    /// <summary>Device pixels of the drawing surface (larger than the window's size on high-density displays).</summary>
    int RenderWidth { get; }

    int RenderHeight { get; }

    /// <summary>Raised just before the window closes, while its device context still exists.</summary>
    event Action? Closing;
}
