namespace Resonance.Engine.Platform;

using System.Numerics;

/// <summary>
/// Keys, mouse, touch points and the first gamepad as the window reports them this frame. Pressed
/// and released tell what happened since the last frame, so a press let go within one frame is
/// still told as a press (and its key or button is no longer down).
/// </summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);

    /// <summary>Went down at least once since the last frame.</summary>
    bool IsKeyPressed(Key key);

    /// <summary>Came up at least once since the last frame.</summary>
    bool IsKeyReleased(Key key) => false;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Went down at least once since the last frame.</summary>
    bool IsMouseButtonPressed(int button) => false;

    /// <summary>Came up at least once since the last frame.</summary>
    bool IsMouseButtonReleased(int button) => false;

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
