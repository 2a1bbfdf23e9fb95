using Resonance.Engine;

namespace Resonance;

/// <summary>The engine services of a game world, added in the order each frame phase runs them.</summary>
static class EngineSystems
{
    public static void Install(World world, ContentFolder content, bool headless)
    {
        _ = content;
        _ = headless;
        world.AddSystem(FramePhase.Render, new WindowRenderer());
    }
}
