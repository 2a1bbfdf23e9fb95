namespace Resonance.Engine.Hosting;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Platform.Raylib;
using Resonance.Engine.Settings;

/// <summary>
/// Runs the frame loop in a resizable desktop window at the display's rate (60 frames a second
/// where there is no vertical sync). Drawing happens in the render pass of each frame, between the
/// window's begin and end of drawing.
/// </summary>
public static class WindowHost
{
    /// <summary>The desktop's window, drawing, input and sound, the window not open yet: what <see cref="Run"/> installs unless the world has it already.</summary>
    public static Platform CreatePlatform() => RaylibPlatform.Create();

    /// <summary>Opens the window and runs until it is closed or the settings' limit; returns the exit code.</summary>
    public static int Run(World world, HostSettings settings)
    {
        // Refused before the run, so a path that can never be written costs no wait; the write looks again.
        if (settings.Screenshot != null && !ReplaceFile.CanReplace(settings.Screenshot, out var shotError))
        {
            Log.Fatal($"Could not write the screenshot: {shotError}");
            return 1;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Log.Fatal(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        var platform = Platform.Of(world);
        if (platform.Window is not IDesktopWindow)
            platform = Platform.Install(world, CreatePlatform());
        var window = (IDesktopWindow)platform.Window;
        if (!window.Open(settings.Width, settings.Height, settings.Title, settings.Uncapped))
        {
            Log.Fatal(window.OpenProblem is { } problem ? $"no window: {problem}" : DisplayCheck.NoDisplayMessage);
            return 1;
        }
        window.SetIcon(settings.Icon);

        var placement = settings.RememberPlacement ? Restore(window, StoredSettings.Of(world)) : null;
        if (placement == null)
            FitOnDisplay(window);
        try
        {
            if (settings.Fullscreen || placement is { Fullscreen: true })
                window.ToggleFullscreen();
            return Loop(world, platform, window, settings);
        }
        finally
        {
            if (settings.RememberPlacement)
                Remember(window, StoredSettings.Of(world), placement);
            window.Close();
        }
    }

    static WindowPlacement? Restore(IDesktopWindow window, StoredSettings stored)
    {
        var placement = WindowPlacement.Read(stored);
        if (placement is not { } p)
            return null;
        var (displayWidth, displayHeight) = window.DisplaySize;
        if (!p.FitsOn(displayWidth, displayHeight))
        {
            Log.Info($"The stored window ({p.Width}x{p.Height} at {p.X},{p.Y}) does not fit the {displayWidth}x{displayHeight} display: default size");
            return null;
        }
        window.Place(p.X, p.Y, p.Width, p.Height);
        return p;
    }

    /// <summary>A screen smaller than the window gets the window shrunk to nine tenths of it, in its shape, centred.</summary>
    static void FitOnDisplay(IDesktopWindow window)
    {
        var (displayWidth, displayHeight) = window.DisplaySize;
        var (width, height) = (window.Width, window.Height);
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight))
            return;
        var scale = Math.Min(0.9 * displayWidth / width, 0.9 * displayHeight / height);
        var (w, h) = (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        Log.Info($"The {displayWidth}x{displayHeight} display is smaller than the {width}x{height} window: {w}x{h}");
        window.Place((displayWidth - w) / 2, (displayHeight - h) / 2, w, h);
    }

    /// <summary>Keeps the windowed size and place; while fullscreen, the ones it had before.</summary>
    static void Remember(IDesktopWindow window, StoredSettings stored, WindowPlacement? before)
    {
        var fullscreen = window.IsFullscreen;
        var (x, y) = window.Position;
        var now = fullscreen && before is { } b ? b with { Fullscreen = true }
            : fullscreen ? new WindowPlacement(x, y, 1280, 720, true)
            : new WindowPlacement(x, y, window.Width, window.Height, false);
        // Written only when it moved, so an untouched window leaves the file as it was.
        if (now != before)
            now.Write(stored);
    }

    static int Loop(World world, Platform platform, IDesktopWindow window, HostSettings settings)
    {
        long frames = 0;
        var seconds = 0.0;
        var shotTaken = false;
        var quit = QuitRequest.Of(world);
        while (!window.ShouldClose && !quit.IsAsked)
        {
            if (platform.Input.IsKeyPressed(Key.F11))
                window.ToggleFullscreen();

            // The first frame has no measured time yet; it counts as one display frame.
            var dt = settings.FixedFrameTime ?? (frames == 0 ? 1f / 60f : window.FrameTime);
            platform.SetScreenSize(window.Width, window.Height);
            window.BeginFrame();
            world.RunFrame(dt);
            frames++;
            seconds += dt;

            if (settings.Screenshot != null && !shotTaken && seconds >= settings.ScreenshotAt && (settings.ScreenshotWhen?.Invoke() ?? true))
            {
                shotTaken = true;
                var ok = SaveScreenshot(window, settings.Screenshot);
                window.EndFrame();
                return ok ? 0 : 1;
            }
            window.EndFrame();
            if (settings.IsOver(frames, seconds))
                break;
        }
        Log.Info(quit.IsAsked ? $"Quit from the game after {frames} frames ({seconds:0.##} s)" : $"Window closed after {frames} frames ({seconds:0.##} s)");
        if (settings.Screenshot != null && !shotTaken)
        {
            Log.Error($"The screenshot {settings.Screenshot} was not taken: the run ended before its moment");
            return 1;
        }
        return 0;
    }

    static bool SaveScreenshot(IDesktopWindow window, string path)
    {
        var png = window.CapturePng();
        if (png == null)
        {
            Log.Error($"Could not capture the window for the screenshot {path}");
            return false;
        }
        if (!ReplaceFile.TryWrite(path, png, out var error))
        {
            Log.Error($"Could not write the screenshot: {error}");
            return false;
        }
        Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
        return true;
    }
}
