namespace Resonance.Engine.Platform.Raylib;

using System.Numerics;
using Raylib_cs;
using Resonance.Engine.Platform;

/// <summary>Keys, mouse and touch points of the open window.</summary>
sealed class RaylibInput(IWindow window) : IInputDevice
{
    public bool IsKeyDown(Key key) => window.IsOpen && Raylib.IsKeyDown(ToDevice(key));

    public bool IsKeyPressed(Key key) => window.IsOpen && Raylib.IsKeyPressed(ToDevice(key));

    public bool IsMouseButtonDown(int button) => window.IsOpen && button is >= 0 and <= 2 && Raylib.IsMouseButtonDown(button switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        _ => MouseButton.Middle,
    });

    public Vector2 MousePosition => window.IsOpen ? Raylib.GetMousePosition() : Vector2.Zero;

    public int TouchPointCount => window.IsOpen ? Raylib.GetTouchPointCount() : 0;

    public (int Id, Vector2 Position) TouchPoint(int index) => (Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    static KeyboardKey ToDevice(Key key) => key switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.W => KeyboardKey.W,
        Key.S => KeyboardKey.S,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.P => KeyboardKey.P,
        Key.M => KeyboardKey.M,
        Key.F1 => KeyboardKey.F1,
        Key.F11 => KeyboardKey.F11,
        _ => KeyboardKey.Null,
    };
}
