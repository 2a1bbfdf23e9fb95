using Resonance.Engine;

namespace Resonance;

/// <summary>The engine services of a game world, added in the order each frame phase runs them.</summary>
static class EngineSystems
{
    public static void Install(World world, ContentFolder content, bool headless)
    {
        _ = headless;
        Physics2DWorld.Install(world);
        Physics3DWorld.Install(world);
        // Keys and mouse first, then the fingers made from them, then the interface's pointer events.
        world.AddSystem(FramePhase.Input, new InputState());
        PointerBridge.Install(world);
        AudioSystem.Install(world, content.Root);
        var art = new ArtCache(content.Root);
        world.AddSystem(FramePhase.Render, new WindowRenderer(art));
        world.AddSystem(FramePhase.Render, new InterfaceRenderer(art));
        LabelOverlay.Of(world);
    }
}
