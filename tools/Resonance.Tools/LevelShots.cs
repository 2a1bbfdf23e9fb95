namespace Resonance.Tools;

using Resonance.Engine.Core;
using Resonance.Engine.Hosting;

/// <summary>
/// <c>--level-shots DIR [WIDTH HEIGHT]</c>: a screenshot of each shipped level two seconds of game
/// time after it arrived, at a fixed frame time and a fixed seed, so that two builds can be
/// compared picture for picture (the drawing changes, the picture must not).
/// </summary>
static class LevelShots
{
    static readonly string[] Levels = ["Menu", "0_War", "2_Village", "Generique"];

    public static int Run(string folder, int width, int height)
    {
        var content = GameRoad.QuietContent();
        Directory.CreateDirectory(folder);
        var failed = 0;
        foreach (var level in Levels)
        {
            GameRandom.Seed(7);
            var world = new World().MakeCurrent();
            GameRoad.Start(content, level, world);
            var arrivedAt = -1.0;
            var path = Path.Combine(folder, level + ".png");
            var code = WindowHost.Run(world, new HostSettings
            {
                Width = width,
                Height = height,
                FixedFrameTime = 1f / 60f,
                Screenshot = path,
                ScreenshotAt = 0f,
                ScreenshotWhen = () =>
                {
                    if (arrivedAt < 0 && GameRoad.Arrived(world, level))
                        arrivedAt = Time.UnscaledTime;
                    return arrivedAt >= 0 && Time.UnscaledTime - arrivedAt >= 2.0;
                },
                Seconds = 120,
            });
            world.End();
            Console.WriteLine(code == 0 ? $"{path}" : $"{level}: no screenshot (exit {code})");
            failed += code == 0 ? 0 : 1;
        }
        return failed == 0 ? 0 : 1;
    }
}
