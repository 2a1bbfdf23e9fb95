namespace Resonance.Engine.Platform.Raylib;

using System.Runtime.InteropServices;
using Raylib_cs;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>The desktop window, through the native window library; the window host drives it.</summary>
public sealed class RaylibWindow : IDesktopWindow
{
    readonly Action onOpened;

    internal RaylibWindow(Action onOpened) => this.onOpened = onOpened;

    public bool IsOpen { get; private set; }
    public bool IsFocused => IsOpen && Raylib.IsWindowFocused();
    public int Generation { get; private set; }
    public int RenderWidth => IsOpen ? Raylib.GetRenderWidth() : 0;
    public int RenderHeight => IsOpen ? Raylib.GetRenderHeight() : 0;

    public event Action? Closing;

    /// <summary>Opens a resizable window; false (and nothing open) when the display refuses it.</summary>
    /// <summary>Why the last <see cref="Open"/> failed, in one line, when the display said so; else null.</summary>
    public string? OpenProblem { get; private set; }

    public bool Open(int width, int height, string title, bool uncapped)
    {
        // Asked before the library's start, which crashes on a display without OpenGL.
        OpenProblem = GraphicsProbe.Missing(out var probe);
        // Held past the library's start: see the probe.
        using var held = probe;
        if (OpenProblem != null)
            return false;
        // The game says itself what it cannot do (no sound device, no display); the library's own
        // warnings would say it twice.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: sprites are rasters already smoothed at their drawn size, and four samples
        // a pixel cost a software renderer most of an empty frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (uncapped ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            return false;
        IsOpen = true;
        Generation++;
        onOpened();
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(uncapped ? 0 : refresh > 0 ? refresh : 60);
        return true;
    }

    /// <summary>Gives the open window its icon at several sizes; the desktop picks the one it shows.</summary>
    public unsafe void SetIcon(IReadOnlyList<ArtImage> sizes)
    {
        if (!IsOpen || sizes.Count == 0)
            return;
        // The window library copies the pixels during the call, so one native block serves them all.
        var total = sizes.Sum(s => s.Pixels.Length);
        var block = (byte*)NativeMemory.Alloc((nuint)total);
        var images = stackalloc Image[sizes.Count];
        try
        {
            var at = 0;
            for (var i = 0; i < sizes.Count; i++)
            {
                var s = sizes[i];
                s.Pixels.CopyTo(new Span<byte>(block + at, s.Pixels.Length));
                images[i] = new Image { Data = block + at, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                at += s.Pixels.Length;
            }
            Raylib.SetWindowIcons(images, sizes.Count);
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    /// <summary>Tells the listeners, then closes the window.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Closing the window failed: {e.Message}");
        }
        IsOpen = false;
        Raylib.CloseWindow();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Ends the frame; the library polls the window's events here.</summary>
    public void EndFrame()
    {
        Raylib.EndDrawing();
        Polled?.Invoke();
    }

    /// <summary>After each event poll, for the input device to take what the poll queued.</summary>
    internal event Action? Polled;

    /// <summary>Borderless fullscreen on the current monitor, or back to the window.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public bool IsFullscreen => IsOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size of the display the window is on, in screen coordinates.</summary>
    public (int Width, int Height) DisplaySize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>The window's place on the display, in screen coordinates.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void Place(int x, int y, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }

    public unsafe byte[] CapturePixels()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return image.Data == null ? [] : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>What has been drawn this frame, encoded as a PNG; null when it cannot be had.</summary>
    public unsafe byte[]? CapturePng()
    {
        // Draw calls are batched until the end of drawing: flush them so the capture holds this frame's drawing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null)
                return null;
            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
