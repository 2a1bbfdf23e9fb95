namespace Resonance.Engine.Input;

using System.Numerics;
using Resonance.Engine.Platform;

/// <summary>Keys, mouse buttons, a mouse position and a gamepad set by a test or a tool; read while no window is open.</summary>
public sealed class ScriptedInput
{
    internal readonly bool[] keys = new bool[InputState.KeyCount];
    internal readonly bool[] buttons = new bool[InputState.MouseButtonCount];
    internal readonly bool[] pad = new bool[InputState.PadButtonCount];

    public Vector2 MousePosition { get; set; }

    public void Press(Key key) => keys[(int)key] = true;
    public void Release(Key key) => keys[(int)key] = false;

    /// <summary>Button 0 is the left, 1 the right, 2 the middle one.</summary>
    public void PressMouse(int button, Vector2? at = null)
    {
        if (at is { } p)
            MousePosition = p;
        if (InputState.IsButton(button))
            buttons[button] = true;
    }

    public void ReleaseMouse(int button)
    {
        if (InputState.IsButton(button))
            buttons[button] = false;
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void PressPad(GamepadButton button) => pad[(int)button] = true;
    public void ReleasePad(GamepadButton button) => pad[(int)button] = false;

    /// <summary>The left stick, each axis -1..1, y up.</summary>
    public Vector2 Stick { get; set; }

    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(pad);
        Stick = Vector2.Zero;
    }
}
