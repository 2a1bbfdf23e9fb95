namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Touch;

/// <summary>
/// Hands the fingers of the gesture layer (the mouse as finger 0, touches) to the interface as
/// pointers, and lets the mouse hover when no button is held. Runs in the input phase between the
/// gestures and the interface's pointer routing, and tells the gestures what lies over the interface.
/// </summary>
public sealed class PointerBridge : IWorldSystem
{
    Vector2 lastMouse = new(float.NaN, float.NaN);
    TouchState? subscribedTo;

    /// <summary>A bridge listening to <paramref name="world"/>'s fingers from now on, again after a touch reset.</summary>
    public PointerBridge(World world) => Listen(world);

    /// <summary>
    /// For a rig without the whole composition: the gestures (unless it has its own), this bridge
    /// and the interface routing, in that order at the input phase, once per world; called again
    /// after a touch reset, the bridge listens to the new fingers.
    /// </summary>
    public static void Install(World world)
    {
        if (world.Services.Get<PointerBridge>() is { } bridge)
        {
            bridge.Listen(world);
            return;
        }
        if (world.Services.Get<TouchGestures>() == null)
            world.Install(FramePhase.Input, new TouchGestures());
        world.Install(FramePhase.Input, new PointerBridge(world));
        world.Install(FramePhase.Input, new InterfaceInput());
    }

    void Listen(World world)
    {
        var state = TouchState.Of(world);
        if (subscribedTo == state)
            return;
        subscribedTo = state;
        state.isOverInterface = Interface.IsOverInterface;
        state.down = [.. state.down, f => Interface.Pointers?.Press(f.Index, f.ScreenPosition)];
        state.update = [.. state.update, f =>
        {
            if (f.ScreenPosition != f.LastScreenPosition)
                Interface.Pointers?.Move(f.Index, f.ScreenPosition);
        }];
        state.up = [.. state.up, f =>
        {
            var pointers = Interface.Pointers;
            pointers?.Release(f.Index, f.ScreenPosition);
            if (f.Index != 0)
                pointers?.Leave(f.Index);
        }];
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
            return;
        var world = World.Current;
        // A touch reset dropped the bridge's listeners: the world's fingers still reach the interface.
        Listen(world);
        if (!Platform.Of(world).Window.IsOpen)
            return;
        var mouse = Input.MousePosition;
        if (mouse == lastMouse || Input.GetMouseButton(0))
            return;
        lastMouse = mouse;
        Interface.Pointers?.Move(0, mouse);
    }
}
