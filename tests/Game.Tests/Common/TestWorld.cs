namespace Resonance.Game.Tests.Common;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Tweening;
using Resonance.Game.Flow;
using Resonance.Game.UI;

/// <summary>
/// The game tests' world: fresh, current, failing on hook exceptions, with a clean log; a loader
/// of the shipped content with the game's types on request.
/// </summary>
static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create(bool physics = false)
    {
        Log.WriteToConsole = false;
        Log.Clear();
        var world = new World().MakeCurrent();
        world.ThrowOnHookException = true;
        // The frame's own systems that need no content, at the places the game's composition gives them.
        world.Install(FramePhase.Animate, new TweenRunner(world));
        world.Install(FramePhase.Late, new ParallaxSystem());
        world.Install(FramePhase.Render, new LabelOverlay());
        world.Install(FramePhase.EndOfFrame, new SettingsSaver(world));
        if (physics)
        {
            Physics2DWorld.Install(world);
            Physics3DWorld.Install(world);
        }
        return world;
    }

    /// <summary>A loader of the shipped content that knows the game's components.</summary>
    public static SceneLoader ShippedContent()
    {
        var types = new TypeRegistry();
        types.Register(typeof(Brumo.BrumoAssembly).Assembly);
        types.Register(typeof(GameAssembly).Assembly);
        return new SceneLoader(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content folder"), types);
    }

    /// <summary>The shipped interface copied into the world as the game's own: linked on the game manager, its window in focus.</summary>
    public static UIGame ShippedInterface(SceneLoader content)
    {
        var ui = SceneObject.Copy(content.GetTemplate("UIGame")!).GetComponent<UIGame>()!;
        ui.WindowFocused = () => true;
        GameManager.Instance.UIGame = ui;
        return ui;
    }

    public static void Frames(this World world, int count, float frameTime = Frame)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(frameTime);
    }
}
