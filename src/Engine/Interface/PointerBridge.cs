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

    /// <summary>
    /// Adds the gestures, this bridge and the interface routing to the input phase, in that order,
    /// once per world; the bridge listens to the world's fingers, again after a touch reset.
    /// </summary>
    public static void Install(World world)
    {
        var bridge = world.GetSystem<PointerBridge>();
        if (bridge == null)
        {
            if (world.GetSystem<TouchGestures>() == null)
                world.AddSystem(FramePhase.Input, new TouchGestures());
            bridge = new PointerBridge();
            world.AddSystem(FramePhase.Input, bridge);
            world.AddSystem(FramePhase.Input, new InterfaceInput());
        }
        bridge.Listen(world);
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
