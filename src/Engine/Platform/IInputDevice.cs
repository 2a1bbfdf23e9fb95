namespace Resonance.Engine.Platform;

using System.Numerics;

/// <summary>Keys, mouse, touch points and the first gamepad as the window reports them this frame.</summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);

    bool IsKeyPressed(Key key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Pixels, y from the top of the window.</summary>
    Vector2 MousePosition { get; }

    int TouchPointCount { get; }

    /// <summary>The touch point's own id (negative when the platform gives none) and its position.</summary>
    (int Id, Vector2 Position) TouchPoint(int index);

    /// <summary>A button of the first gamepad; false with none connected.</summary>
    bool IsGamepadButtonDown(GamepadButton button) => false;

    /// <summary>The first gamepad's left stick, each axis -1..1, y up; zero with none connected.</summary>
    Vector2 GamepadStick => Vector2.Zero;
}
