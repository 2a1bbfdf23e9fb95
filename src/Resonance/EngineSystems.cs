namespace Resonance;

using Resonance.Engine.Animation;
using Resonance.Engine.Art;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Text;
using Resonance.Engine.Touch;
using Resonance.Engine.Tweening;

/// <summary>
/// The engine systems of a game world, phase by phase in the order each phase runs them: the one
/// list, so no system's place depends on who asked for it first.
/// </summary>
static class EngineSystems
{
    /// <param name="sounds">Where synthesised banks are kept between runs (the game's start passes the user's cache).</param>
    public static void Install(World world, ContentFolder content, SoundCache? sounds = null)
    {
        // The world's state, there before anything asks for it: a service of a game world is never
        // made on first use. (A bare unit-test world still gets an empty one when asked.)
        Platform.Of(world);
        world.Services.Add(new BackgroundWork());
        world.Services.Add(new ShakeStrength());
        world.Services.Add(new TextScale());
        world.Services.Add(new InterfaceLayout());
        world.Services.Add(new LiveSet<Camera>());
        world.Services.Add(new LiveSet<Renderer>());
        world.Services.Add(new LiveSet<Canvas>());
        world.Services.Add(new LiveSet<CameraZoomZone>());
        // World texts draw over each camera's renderers.
        world.Services.Add(new CameraOverlays()).Add(world.Services.Add(new WorldTextOverlay()));
        var keys = world.Services.Add(new AnimationKeyResolvers());
        // Clips that key a sprite name it by its content path, loaded (once) like any other asset.
        if (world.Scenes.Source is SceneLoader loader)
            keys.Register(typeof(Sprite), key => loader.Assets.Load<Sprite>(key));

        // Each physics step, after the step hooks.
        world.Install(FramePhase.Step, new Physics2DWorld(world));
        world.Install(FramePhase.Step, new Physics3DWorld(world));

        // Keys and mouse first, then the fingers made from them, then the interface's pointer events.
        world.Install(FramePhase.Input, new InputState());
        world.Install(FramePhase.Input, new TouchGestures());
        world.Install(FramePhase.Input, new PointerBridge(world));
        world.Install(FramePhase.Input, new InterfaceInput());

        world.Install(FramePhase.Animate, new TweenRunner(world));

        // Sound, then the parallax layers, once every camera has moved.
        var audio = world.Install(FramePhase.Late, new AudioSystem(new SoundBankLoader(sounds)));
        BackgroundWork.Of(world).Track(audio.StartLoading(Path.Combine(content.Root, "audio")));
        world.Install(FramePhase.Late, new ParallaxSystem());

        // The world by camera, the interface over it, the screen labels over both.
        var art = new ArtCache(content.Root);
        world.Install(FramePhase.Render, new WindowRenderer(art));
        world.Install(FramePhase.Render, new InterfaceRenderer(art));
        world.Install(FramePhase.Render, new LabelOverlay());

        world.Install(FramePhase.EndOfFrame, new SettingsSaver(world));
    }
}
