namespace Resonance.Tools;

using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Platform;

/// <summary>
/// <c>--resize-shot FILE LEVEL W0 H0 W1 H1</c>: opens LEVEL in a window of W0 × H0, resizes the
/// window to W1 × H1 a second after the level arrived, as a player dragging its edge would, and
/// writes the picture a second later: the letterbox and the interface after a resize.
/// </summary>
static class ResizeShot
{
    public static int Run(string path, string level, int width, int height, int newWidth, int newHeight)
    {
        var content = GameRoad.QuietContent();
        var world = GameRoad.Start(content, level);
        var arrivedAt = -1f;
        var resizedAt = -1f;
        return WindowHost.Run(world, new HostSettings
        {
            Width = width,
            Height = height,
            Screenshot = path,
            ScreenshotAt = 0f,
            Seconds = 60,
            ScreenshotWhen = () =>
            {
                if (arrivedAt < 0f && GameRoad.Arrived(world, level))
                    arrivedAt = Time.UnscaledTime;
                if (arrivedAt >= 0f && resizedAt < 0f && Time.UnscaledTime - arrivedAt > 1f)
                {
                    ((IDesktopWindow)Platform.Of(world).Window).Place(0, 0, newWidth, newHeight);
                    resizedAt = Time.UnscaledTime;
                }
                return resizedAt >= 0f && Time.UnscaledTime - resizedAt > 1f;
            },
        });
    }
}
