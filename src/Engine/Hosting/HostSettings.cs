namespace Resonance.Engine.Hosting;

using Resonance.Engine.Art;

/// <summary>What a host is asked to do: how long to run and what to capture.</summary>
public sealed class HostSettings
{
    /// <summary>Stop after this many seconds of real frame time (headless: 1/60 s a frame).</summary>
    public float? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Write a PNG of the window here at <see cref="ScreenshotAt"/> seconds, then stop.</summary>
    public string? Screenshot { get; init; }

    public float ScreenshotAt { get; init; } = 1f;

    /// <summary>When set, the screenshot waits past <see cref="ScreenshotAt"/> until this holds (tools waiting for a moment of play).</summary>
    public Func<bool>? ScreenshotWhen { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>When set, every frame advances this many seconds whatever it took (tools comparing pictures frame for frame).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>No frame-rate cap and no vertical sync (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Open the window where, and as large as, the stored settings say it last was, and keep it there on closing.</summary>
    public bool RememberPlacement { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Resonance";

    /// <summary>The window's icon at the sizes desktops ask for; none leaves the desktop's default.</summary>
    public IReadOnlyList<ArtImage> Icon { get; init; } = [];

    /// <summary>When set, the run also ends once this holds (tools that stop at a moment of play).</summary>
    public Func<bool>? Until { get; init; }

    internal bool IsOver(long frames, double seconds) =>
        (Frames is { } f && frames >= f) || (Seconds is { } s && seconds >= s - 1e-4) || (Until?.Invoke() ?? false);
}
