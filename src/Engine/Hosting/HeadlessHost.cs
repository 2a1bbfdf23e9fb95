namespace Resonance.Engine.Hosting;

using Resonance.Engine.Core;

/// <summary>
/// Runs the frame loop with no window, no device and no native library, at a fixed 1/60 s a frame
/// and as fast as it can: tests, tools and machines without a display. Each frame first waits for
/// the world's background work, so a run depends on its options and seed alone, not on the machine.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs until the settings' limit (forever without one) or the game quits; returns the exit code.</summary>
    public static int Run(World world, HostSettings settings, Func<bool>? stop = null)
    {
        long frames = 0;
        var seconds = 0.0;
        var background = BackgroundWork.Of(world);
        var quit = QuitRequest.Of(world);
        while (!settings.IsOver(frames, seconds) && !quit.IsAsked && !(stop?.Invoke() ?? false))
        {
            background.WaitAll();
            world.RunFrame(FrameTime);
            frames++;
            seconds += FrameTime;
        }
        Log.Info($"Headless run ended after {frames} frames ({seconds:0.##} s)");
        return 0;
    }
}
