namespace Resonance.Tools;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;

/// <summary>
/// <c>--alloc-census SCENE</c>: which kinds of behaviour make a steady headless frame of a scene
/// allocate. Each kind is switched off in turn for a few frames; a kind whose absence lowers the
/// bytes per frame is listed with the difference.
/// </summary>
static class AllocationCensus
{
    public static int Run(string scene)
    {
        var content = GameRoad.QuietContent();
        var world = GameWorld.Compose(content, new StoredSettings());
        Audio.WaitForPendingSampleLoads();
        world.Scenes.LoadNow(scene);
        Frames(world, 240);
        var baseline = BytesPerFrame(world);
        Console.WriteLine($"{scene}: {baseline:0.#} bytes per frame");
        var behaviours = new List<Behaviour>();
        world.FindAll(behaviours, includeInactive: false);
        foreach (var kind in behaviours.Where(b => b.Enabled).GroupBy(b => b.GetType()).OrderBy(g => g.Key.Name, StringComparer.Ordinal))
        {
            foreach (var b in kind)
                b.Enabled = false;
            Frames(world, 10);
            var without = BytesPerFrame(world);
            foreach (var b in kind)
                b.Enabled = true;
            Frames(world, 10);
            if (baseline - without > 8)
                Console.WriteLine($"  without {kind.Key.Name} ({kind.Count()}): {without:0.#} bytes per frame");
        }
        return 0;
    }

    static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(1f / 60f);
    }

    static double BytesPerFrame(World world)
    {
        const int frames = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(world, frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
