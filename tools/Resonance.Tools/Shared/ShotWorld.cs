namespace Resonance.Tools;

using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tweening;

/// <summary>
/// The window world of the screenshots put together by hand rather than composed as the game:
/// input with the pointer, tweens, and the world, the interface and the labels drawn.
/// </summary>
static class ShotWorld
{
    public static World Create(ArtCache art)
    {
        var world = new World().MakeCurrent();
        world.Install(FramePhase.Input, new InputState());
        PointerBridge.Install(world);
        world.Install(FramePhase.Animate, new TweenRunner(world));
        world.Install(FramePhase.Render, new WindowRenderer(art));
        world.Install(FramePhase.Render, new InterfaceRenderer(art));
        world.Install(FramePhase.Render, new LabelOverlay());
        return world;
    }
}
