namespace Resonance.Bench;

using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Settings;
using Resonance.Tools;

/// <summary>
/// For each scene of the content (or those named), headless with the game's systems: load time, then milliseconds
/// and bytes allocated per steady frame (update, physics, animation, sound; drawing needs a window).
/// </summary>
static class LevelFrames
{
    public static void Report(IReadOnlyCollection<string> only)
    {
        var content = GameRoad.QuietContent();
        var names = new SceneLoader(content, GameTypes.Registry()).SceneNames().Where(n => only.Count == 0 || only.Contains(n));
        Console.WriteLine($"{"scene",-12} {"load ms",8} {"ms/frame",9} {"bytes/frame",12}");
        foreach (var name in names)
        {
            var world = GameWorld.Compose(content, new StoredSettings());
            Audio.WaitForPendingSampleLoads();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            world.Scenes.LoadNow(name);
            var load = watch.Elapsed.TotalMilliseconds;
            for (var i = 0; i < 240; i++)
                world.RunFrame(1f / 60f);
            const int frames = 600;
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < frames; i++)
                world.RunFrame(1f / 60f);
            var ms = watch.Elapsed.TotalMilliseconds / frames;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Console.WriteLine($"{name,-12} {load,8:0.0} {ms,9:0.000} {bytes,12:0.#}");
            world.Clear();
        }
    }
}
