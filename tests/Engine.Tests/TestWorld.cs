namespace Resonance.Engine.Tests;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Tweening;

/// <summary>A fresh world per test, made current, failing on hook exceptions.</summary>
static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static World Create()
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
        return world;
    }

    public static void Frames(this World world, int count, float frameTime = Frame)
    {
        for (var i = 0; i < count; i++)
            world.RunFrame(frameTime);
    }
}
