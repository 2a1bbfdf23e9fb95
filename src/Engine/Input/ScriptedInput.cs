namespace Resonance.Engine.Input;

using System.Numerics;
using Resonance.Engine.Platform;

/// <summary>
/// Keys, mouse buttons, a mouse position and a gamepad set by a test or a tool; read while no
/// window is open. Like the window it tells presses and releases since the last frame, so a press
/// and release between two frames is seen as the quick click it is.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    internal readonly bool[] keys = new bool[InputState.KeyCount];
    internal readonly bool[] buttons = new bool[InputState.MouseButtonCount];
    internal readonly bool[] pad = new bool[InputState.PadButtonCount];
    readonly bool[] keysPressed = new bool[InputState.KeyCount];
    readonly bool[] keysReleased = new bool[InputState.KeyCount];
    readonly bool[] buttonsPressed = new bool[InputState.MouseButtonCount];
    readonly bool[] buttonsReleased = new bool[InputState.MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public void Press(Key key)
    {
        if (!keys[(int)key])
            keysPressed[(int)key] = true;
        keys[(int)key] = true;
    }

    public void Release(Key key)
    {
        if (keys[(int)key])
            keysReleased[(int)key] = true;
        keys[(int)key] = false;
    }

    /// <summary>Button 0 is the left, 1 the right, 2 the middle one.</summary>
    public void PressMouse(int button, Vector2? at = null)
    {
        if (at is { } p)
            MousePosition = p;
        if (!InputState.IsButton(button))
            return;
        if (!buttons[button])
            buttonsPressed[button] = true;
        buttons[button] = true;
    }

    public void ReleaseMouse(int button)
    {
        if (!InputState.IsButton(button))
            return;
        if (buttons[button])
            buttonsReleased[button] = true;
        buttons[button] = false;
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void PressPad(GamepadButton button) => pad[(int)button] = true;
    public void ReleasePad(GamepadButton button) => pad[(int)button] = false;

    /// <summary>The left stick, each axis -1..1, y up.</summary>
    public Vector2 Stick { get; set; }

    public void ReleaseAll()
    {
        for (var i = 0; i < keys.Length; i++)
            Release((Key)i);
        for (var b = 0; b < buttons.Length; b++)
            ReleaseMouse(b);
        Array.Clear(pad);
        Stick = Vector2.Zero;
    }

    /// <summary>The frame has read what happened: presses and releases start again from none.</summary>
    internal void FrameRead()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
    }

    bool IInputDevice.IsKeyDown(Key key) => keys[(int)key];
    bool IInputDevice.IsKeyPressed(Key key) => keysPressed[(int)key];
    bool IInputDevice.IsKeyReleased(Key key) => keysReleased[(int)key];
    bool IInputDevice.IsMouseButtonDown(int button) => InputState.IsButton(button) && buttons[button];
    bool IInputDevice.IsMouseButtonPressed(int button) => InputState.IsButton(button) && buttonsPressed[button];
    bool IInputDevice.IsMouseButtonReleased(int button) => InputState.IsButton(button) && buttonsReleased[button];
    bool IInputDevice.IsGamepadButtonDown(GamepadButton button) => pad[(int)button];
    Vector2 IInputDevice.GamepadStick => Stick;
    int IInputDevice.TouchPointCount => 0;
    (int Id, Vector2 Position) IInputDevice.TouchPoint(int index) => (-1, Vector2.Zero);
}
