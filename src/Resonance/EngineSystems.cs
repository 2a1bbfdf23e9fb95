namespace Resonance;

using Resonance.Engine.Animation;
using Resonance.Engine.Art;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Rendering;

/// <summary>The engine services of a game world, added in the order each frame phase runs them.</summary>
static class EngineSystems
{
    /// <param name="sounds">Where synthesised banks are kept between runs (the game's start passes the user's cache).</param>
    public static void Install(World world, ContentFolder content, bool headless, SoundCache? sounds = null)
    {
        _ = headless;
        Physics2DWorld.Install(world);
        Physics3DWorld.Install(world);
        // Keys and mouse first, then the fingers made from them, then the interface's pointer events.
        world.AddSystem(FramePhase.Input, new InputState());
        PointerBridge.Install(world);
        AudioSystem.Install(world, content.Root, new SoundBankLoader(sounds));
        var art = new ArtCache(content.Root);
        world.AddSystem(FramePhase.Render, new WindowRenderer(art));
        world.AddSystem(FramePhase.Render, new InterfaceRenderer(art));
        LabelOverlay.Of(world);
        // Clips that key a sprite name it by its content path, loaded (once) like any other asset.
        if (world.Scenes.Source is SceneLoader loader)
            AnimationKeyResolvers.Of(world).Register(typeof(Sprite), key => loader.Assets.Load<Sprite>(key));
    }
}
