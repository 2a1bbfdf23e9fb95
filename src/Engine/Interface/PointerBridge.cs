using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// Hands the fingers of the gesture layer (the mouse as finger 0, touches) to the interface as
/// pointers, and lets the mouse hover when no button is held. Runs in the input phase between the
/// gestures and the interface's pointer routing, and tells the gestures what lies over the interface.
/// </summary>
public sealed class PointerBridge : IWorldSystem
{
    static bool subscribed;
    Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>Adds the gestures, this bridge and the interface routing to the input phase, in that order.</summary>
    public static void Install(World world)
    {
        if (world.GetSystem<TouchGestures>() == null)
            world.AddSystem(FramePhase.Input, new TouchGestures());
        world.AddSystem(FramePhase.Input, new PointerBridge());
        world.AddSystem(FramePhase.Input, new InterfaceInput());
        Touch.IsOverInterface = Interface.IsOverInterface;
        if (subscribed)
            return;
        // The notifications are global; the pointers go to whichever world is running.
        subscribed = true;
        Touch.OnFingerDown += f => Interface.Pointers?.Press(f.Index, f.ScreenPosition);
        Touch.OnFingerUpdate += f =>
        {
            if (f.ScreenPosition != f.LastScreenPosition)
                Interface.Pointers?.Move(f.Index, f.ScreenPosition);
        };
        Touch.OnFingerUp += f =>
        {
            var pointers = Interface.Pointers;
            pointers?.Release(f.Index, f.ScreenPosition);
            if (f.Index != 0)
                pointers?.Leave(f.Index);
        };
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input || !WindowHost.IsOpen)
            return;
        var mouse = Input.MousePosition;
        if (mouse == lastMouse || Input.GetMouseButton(0))
            return;
        lastMouse = mouse;
        Interface.Pointers?.Move(0, mouse);
    }
}
