using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// Runs the frame loop in a resizable desktop window at the display's rate (60 frames a second
/// where there is no vertical sync). Drawing happens in the render pass of each frame, between the
/// window's begin and end of drawing.
/// </summary>
public static class WindowHost
{
    /// <summary>True while a window is open: engine systems draw and read input only then.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Whether the window has the keyboard focus (a lost focus pauses the game).</summary>
    public static bool IsFocused => IsOpen && Raylib.IsWindowFocused();

    /// <summary>Called when the window opens, so that systems needing a graphics context can start.</summary>
    public static event Action<World>? Opened;

    /// <summary>Called just before the window closes, while the device context still exists (the sound device closes here).</summary>
    public static event Action? Closing;

    /// <summary>Opens the window and runs until it is closed or the settings' limit; returns the exit code.</summary>
    public static int Run(World world, HostSettings settings)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.Uncapped ? 0 : ConfigFlags.VSyncHint) | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        try
        {
            IsOpen = true;
            // Escape belongs to the game (pause), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(settings.Uncapped ? 0 : refresh > 0 ? refresh : 60);
            if (settings.Fullscreen)
                ToggleFullscreen();
            Opened?.Invoke(world);
            return Loop(world, settings);
        }
        finally
        {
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
    }

    static int Loop(World world, HostSettings settings)
    {
        long frames = 0;
        var seconds = 0.0;
        var shotTaken = false;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();

            // The first frame has no measured time yet; it counts as one display frame.
            var dt = frames == 0 ? 1f / 60f : Raylib.GetFrameTime();
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            world.RunFrame(dt);
            frames++;
            seconds += dt;

            if (settings.Screenshot != null && !shotTaken && seconds >= settings.ScreenshotAt && (settings.ScreenshotWhen?.Invoke() ?? true))
            {
                shotTaken = true;
                var ok = SaveScreenshot(settings.Screenshot);
                Raylib.EndDrawing();
                return ok ? 0 : 1;
            }
            Raylib.EndDrawing();
            if (settings.IsOver(frames, seconds))
                break;
        }
        Log.Info($"Window closed after {frames} frames ({seconds:0.##} s)");
        return 0;
    }

    static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Draw calls are batched until the end of drawing: flush them so the capture holds this frame's drawing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"Could not write the screenshot to {full}");
                return false;
            }
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static void ToggleFullscreen()
    {
        // Borderless keeps the desktop's mode, so switching is instant and survives focus changes.
        Raylib.ToggleBorderlessWindowed();
    }
}
