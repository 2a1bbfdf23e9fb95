using Resonance.Engine;

namespace Resonance;

/// <summary>The engine services of a game world, added in the order each frame phase runs them.</summary>
static class EngineSystems
{
    public static void Install(World world, ContentFolder content, bool headless)
    {
        _ = headless;
        Physics2DWorld.Install(world);
        var audio = AudioSystem.Install(world, content.Root);
        WindowHost.Closing += audio.Shutdown;
        world.AddSystem(FramePhase.Render, new WindowRenderer());
    }
}
