namespace Resonance.Tools;

using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Game.Character;

/// <summary>
/// <c>--occlusion-check</c>: each shipped level in the window, walked right; every second the
/// frame is drawn twice, with every saving (clear margins of rasters and what opaque sprites hide
/// left out) and in full, and the two pictures
/// are compared pixel for pixel. Reports the largest channel difference and how many pixels
/// differ; exits 1 if any pixel differs by more than two steps of a channel (the cut pieces'
/// texture coordinates are worked out anew, and the renderer's filtering rounds them its way).
/// </summary>
static class OcclusionCheck
{
    static readonly string[] Levels = ["Menu", "0_War", "2_Village", "3_Temple", "4_Mountain", "Generique"];
    const int Checks = 8;

    /// <param name="only">One level to check; all of them when null.</param>
    public static int Run(string? only = null)
    {
        if (only == null)
        {
            // A window a process (see OwnProcess).
            var failures = 0;
            foreach (var level in Levels)
            {
                var (code, output) = OwnProcess.Run("--occlusion-check", level);
                Console.Write(output);
                failures += code == 0 ? 0 : 1;
            }
            return failures == 0 ? 0 : 1;
        }
        var content = GameRoad.QuietContent();
        var failed = false;
        foreach (var level in Levels.Where(l => only == l))
        {
            var world = new World().MakeCurrent();
            GameRoad.Start(content, level, world);
            var check = new TwiceDrawn(world);
            world.AddSystem(FramePhase.Render, check);
            var arrivedAt = -1;
            var frames = 0;
            WindowHost.Run(world, new HostSettings
            {
                Uncapped = true,
                Title = level,
                Seconds = 120,
                Until = () =>
                {
                    frames++;
                    if (arrivedAt < 0 && GameRoad.Arrived(world, level))
                    {
                        arrivedAt = frames;
                        Player.Character?.deplacement2D?.ActiveMoveDirection(ButtonsDirection.Right, true);
                    }
                    check.Due = arrivedAt >= 0 && (frames - arrivedAt) % 60 == 59;
                    return check.Done >= Checks;
                },
            });
            world.End();
            Console.WriteLine($"{level}: {check.Done} frames compared, largest channel difference {check.Largest}, pixels differing {check.Differing} of {check.Pixels}, hidden items {check.Hidden} a frame");
            failed |= check.Done < Checks || check.Largest > 2;
        }
        return failed ? 1 : 0;
    }

    sealed class TwiceDrawn(World world) : IWorldSystem
    {
        public bool Due;
        public int Done;
        public int Largest;
        public long Differing;
        public long Pixels;
        public double Hidden;

        public void Run(FramePhase phase)
        {
            var renderer = world.Services.Get<WindowRenderer>();
            if (!Due || renderer == null)
                return;
            Due = false;
            var hidden = renderer.LastHiddenCount;
            var device = RenderDevice.Of(world);
            var cut = Read();
            // In full: every raster whole, nothing left out, every view cleared.
            device.Savings = DrawSavings.None;
            renderer.Run(FramePhase.Render);
            world.Services.Get<InterfaceRenderer>()?.Run(FramePhase.Render);
            device.Savings = DrawSavings.All;
            var whole = Read();
            for (var i = 0; i < cut.Length; i += 4)
            {
                var d = 0;
                for (var k = 0; k < 3; k++)
                    d = Math.Max(d, Math.Abs(cut[i + k] - whole[i + k]));
                Largest = Math.Max(Largest, d);
                if (d > 0)
                    Differing++;
            }
            Pixels += cut.Length / 4;
            Hidden += hidden / (double)Checks;
            Done++;
        }

        byte[] Read() => ((IDesktopWindow)Platform.Of(world).Window).CapturePixels();
    }
}
