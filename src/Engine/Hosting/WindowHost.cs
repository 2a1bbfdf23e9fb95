namespace Resonance.Engine.Hosting;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Platform.Raylib;

/// <summary>
/// Runs the frame loop in a resizable desktop window at the display's rate (60 frames a second
/// where there is no vertical sync). Drawing happens in the render pass of each frame, between the
/// window's begin and end of drawing.
/// </summary>
public static class WindowHost
{
    /// <summary>Opens the window and runs until it is closed or the settings' limit; returns the exit code.</summary>
    public static int Run(World world, HostSettings settings)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Log.Fatal(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        var platform = Platform.Of(world);
        if (platform.Window is not RaylibWindow)
            platform = Platform.Install(world, RaylibPlatform.Create());
        var window = (RaylibWindow)platform.Window;
        if (!window.Open(settings.Width, settings.Height, settings.Title, settings.Uncapped))
        {
            Log.Fatal(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        try
        {
            if (settings.Fullscreen)
                window.ToggleFullscreen();
            return Loop(world, platform, window, settings);
        }
        finally
        {
            window.Close();
        }
    }

    static int Loop(World world, Platform platform, RaylibWindow window, HostSettings settings)
    {
        long frames = 0;
        var seconds = 0.0;
        var shotTaken = false;
        while (!window.ShouldClose)
        {
            if (platform.Input.IsKeyPressed(Key.F11))
                window.ToggleFullscreen();

            // The first frame has no measured time yet; it counts as one display frame.
            var dt = frames == 0 ? 1f / 60f : window.FrameTime;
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
        Log.Info($"Window closed after {frames} frames ({seconds:0.##} s)");
        return 0;
    }

    static bool SaveScreenshot(RaylibWindow window, string path)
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
