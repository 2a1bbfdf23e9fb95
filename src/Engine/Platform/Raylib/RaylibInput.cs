/*
 * Answers questions about keys, mouse, touch and gamepad from the state the native library held
 * after its last event poll. The window polls at the end of a frame and then raises its event,
 * which runs Polled to move the library's key queue into a set. The key queries translate the
 * engine's key to the library's, and those for presses and releases join that set with the
 * library's own state. With the window closed they report nothing down and zero positions, except
 * TouchPoint, which goes straight to the library.
 */
namespace Resonance.Engine.Platform.Raylib;

using System.Numerics;
using Raylib_cs;
using Resonance.Engine.Platform;
using DeviceButton = Raylib_cs.GamepadButton;
using GamepadButton = Resonance.Engine.Platform.GamepadButton;

/// <summary>Keys, mouse and touch points of the open window.</summary>
sealed class RaylibInput(IWindow window) : IInputDevice
{
    // The library's down state is only what it was at the end of its event poll: a key pressed
    // and let go within one poll is never down. Its queue of pressed keys still has it.
    readonly HashSet<KeyboardKey> queued = new();

    /// <summary>Takes the keys pressed during the event poll just done; called right after each poll.</summary>
    internal void Polled()
    {
        // Emptied first, so a key counts as pressed for one poll only.
        queued.Clear();
        // Each call takes one key off the library's queue and gives 0 when it is empty. The next
        // poll starts that queue afresh, so keys not taken by then are lost.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            queued.Add((KeyboardKey)key);
    }

    /// <summary>
    /// A key tapped within a single poll does not show here; only the pressed and released queries
    /// report it.
    /// </summary>
    public bool IsKeyDown(Key key) => window.IsOpen && Raylib.IsKeyDown(ToDevice(key));

    /// <summary>
    /// "is var k" always matches and just names the translated key. The Null test then turns away
    /// keys that have no counterpart in the library.
    /// </summary>
    public bool IsKeyPressed(Key key) => window.IsOpen && ToDevice(key) is var k && k != KeyboardKey.Null
        && (Raylib.IsKeyPressed(k) || queued.Contains(k));

    /// <summary>
    /// A key in the queue that is no longer down was tapped within one poll, so it counts as
    /// pressed and released in the same frame. A key pressed and still held is queued too, but the
    /// down test keeps it from counting as released until it is let go.
    /// </summary>
    public bool IsKeyReleased(Key key) => window.IsOpen && ToDevice(key) is var k && k != KeyboardKey.Null
        && (Raylib.IsKeyReleased(k) || queued.Contains(k) && !Raylib.IsKeyDown(k));

    /// <summary>
    /// The range test must come before ToDevice, which would turn any other number into the middle
    /// button.
    /// </summary>
    public bool IsMouseButtonDown(int button) => window.IsOpen && button is >= 0 and <= 2 && Raylib.IsMouseButtonDown(ToDevice(button));

    // The library keeps no queue of mouse buttons: a click let go within one event poll is lost here.
    public bool IsMouseButtonPressed(int button) => window.IsOpen && button is >= 0 and <= 2 && Raylib.IsMouseButtonPressed(ToDevice(button));

    public bool IsMouseButtonReleased(int button) => window.IsOpen && button is >= 0 and <= 2 && Raylib.IsMouseButtonReleased(ToDevice(button));

    /// <summary>
    /// Callers check for 0 to 2 first, so the last arm stands for 2 alone.
    /// </summary>
    static MouseButton ToDevice(int button) => button switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        _ => MouseButton.Middle,
    };

    /// <summary>
    /// Zero is also a real place, the top left corner of the window, so the value alone does not
    /// tell that the window is closed.
    /// </summary>
    public Vector2 MousePosition => window.IsOpen ? Raylib.GetMousePosition() : Vector2.Zero;

    public int TouchPointCount => window.IsOpen ? Raylib.GetTouchPointCount() : 0;

    /// <summary>
    /// Has no check of its own: ask for an index from 0 up to, but not including, TouchPointCount,
    /// which is 0 while the window is closed.
    /// </summary>
    public (int Id, Vector2 Position) TouchPoint(int index) => (Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    /// <summary>
    /// Availability is asked on each call, since a gamepad can be plugged in or pulled out while
    /// the game runs.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) =>
        window.IsOpen && Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, ToDevice(button));

    /// <summary>
    /// The library reports a stick pushed up as negative y; the sign is turned so that up is
    /// positive, and a full push up, read as -1, comes out as 1. No dead zone is applied here, so a
    /// stick at rest may give small values.
    /// </summary>
    public Vector2 GamepadStick => window.IsOpen && Raylib.IsGamepadAvailable(Pad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;

    /// <summary>
    /// Only the first gamepad is read; others are ignored.
    /// </summary>
    const int Pad = 0;

    /// <summary>
    /// Face buttons are matched by where they sit, not by the letter printed on them. The library
    /// numbers the shoulder button 1 and the trigger below it 2. A button without an arm here
    /// becomes Unknown.
    /// </summary>
    internal static DeviceButton ToDevice(GamepadButton button) => button switch
    {
        GamepadButton.South => DeviceButton.RightFaceDown,
        GamepadButton.East => DeviceButton.RightFaceRight,
        GamepadButton.West => DeviceButton.RightFaceLeft,
        GamepadButton.North => DeviceButton.RightFaceUp,
        GamepadButton.Start => DeviceButton.MiddleRight,
        GamepadButton.Select => DeviceButton.MiddleLeft,
        GamepadButton.DPadUp => DeviceButton.LeftFaceUp,
        GamepadButton.DPadDown => DeviceButton.LeftFaceDown,
        GamepadButton.DPadLeft => DeviceButton.LeftFaceLeft,
        GamepadButton.DPadRight => DeviceButton.LeftFaceRight,
        GamepadButton.RightTrigger => DeviceButton.RightTrigger2,
        GamepadButton.RightShoulder => DeviceButton.RightTrigger1,
        _ => DeviceButton.Unknown,
    };

    /// <summary>
    /// A key without an arm here becomes Null, which the pressed and released queries take as "no
    /// such key" and answer with false. A key added to the engine's enum therefore stays silent,
    /// with no error, until it gets its own arm.
    /// </summary>
    internal static KeyboardKey ToDevice(Key key) => key switch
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
        Key.F3 => KeyboardKey.F3,
        Key.E => KeyboardKey.E,
        Key.X => KeyboardKey.X,
        Key.B => KeyboardKey.B,
        Key.C => KeyboardKey.C,
        Key.F => KeyboardKey.F,
        Key.G => KeyboardKey.G,
        Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.N => KeyboardKey.N,
        Key.O => KeyboardKey.O,
        Key.Q => KeyboardKey.Q,
        Key.R => KeyboardKey.R,
        Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U,
        Key.V => KeyboardKey.V,
        Key.Y => KeyboardKey.Y,
        Key.Z => KeyboardKey.Z,
        Key.Digit0 => KeyboardKey.Zero,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Digit4 => KeyboardKey.Four,
        Key.Digit5 => KeyboardKey.Five,
        Key.Digit6 => KeyboardKey.Six,
        Key.Digit7 => KeyboardKey.Seven,
        Key.Digit8 => KeyboardKey.Eight,
        Key.Digit9 => KeyboardKey.Nine,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Insert => KeyboardKey.Insert,
        Key.Delete => KeyboardKey.Delete,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.F2 => KeyboardKey.F2,
        Key.F4 => KeyboardKey.F4,
        Key.F5 => KeyboardKey.F5,
        Key.F6 => KeyboardKey.F6,
        Key.F7 => KeyboardKey.F7,
        Key.F8 => KeyboardKey.F8,
        Key.F9 => KeyboardKey.F9,
        Key.F10 => KeyboardKey.F10,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };
}
