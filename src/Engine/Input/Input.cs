namespace Resonance.Engine.Input;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// The keys, mouse and axes of the running world, as its <see cref="InputState"/> sampled them at
/// the start of this frame. Without that system nothing is ever pressed.
/// </summary>
public static class Input
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    static InputState? State => World.Current.Services.Get<InputState>();

    public static bool GetKey(Key key) => State?.IsDown(key) ?? false;
    public static bool GetKeyDown(Key key) => State?.WasPressed(key) ?? false;
    public static bool GetKeyUp(Key key) => State?.WasReleased(key) ?? false;

    /// <summary>Button 0 is the left, 1 the right, 2 the middle one.</summary>
    public static bool GetMouseButton(int button) => State?.IsButtonDown(button) ?? false;
    public static bool GetMouseButtonDown(int button) => State?.WasButtonPressed(button) ?? false;
    public static bool GetMouseButtonUp(int button) => State?.WasButtonReleased(button) ?? false;

    /// <summary>The gamepad gave the latest press: names of controls should be its buttons'.</summary>
    public static bool PadLastUsed => State?.PadLastUsed ?? false;

    public static bool GetPadButton(GamepadButton button) => State?.IsPadDown(button) ?? false;
    public static bool GetPadButtonDown(GamepadButton button) => State?.WasPadPressed(button) ?? false;
    public static bool GetPadButtonUp(GamepadButton button) => State?.WasPadReleased(button) ?? false;

    /// <summary>Pause and resume: Escape on the keyboard, Start on the gamepad.</summary>
    public static bool PauseRequested => GetKeyDown(Key.Escape) || GetPadButtonDown(GamepadButton.Start);

    /// <summary>Pixels, y from the top of the window.</summary>
    public static Vector2 MousePosition => State?.MousePosition ?? Vector2.Zero;

    /// <summary>"Horizontal" (arrows, A/D, d-pad, stick) or "Vertical" (arrows, W/S, d-pad, stick), -1..1, easing toward the input at <see cref="InputState.AxisSpeed"/>.</summary>
    public static float GetAxis(string axis) => Read(axis, raw: false);

    /// <summary>The axis straight from the keys, d-pad and stick, unsmoothed.</summary>
    public static float GetAxisRaw(string axis) => Read(axis, raw: true);

    /// <summary>The raw axis with the game's own pair of keys in place of A/D (or S/W): the arrows, the d-pad and the stick still move it.</summary>
    public static float GetAxisRaw(string axis, Key negative, Key positive)
    {
        if (axis is not (Horizontal or Vertical))
            return Read(axis, raw: true);
        return State?.RawAxis(axis == Horizontal, negative, positive) ?? 0f;
    }

    static float Read(string axis, bool raw)
    {
        var state = State;
        switch (axis)
        {
            case Horizontal:
                return state == null ? 0f : raw ? state.RawHorizontal : state.Horizontal;
            case Vertical:
                return state == null ? 0f : raw ? state.RawVertical : state.Vertical;
            default:
                Log.Once(LogLevel.Warning, "axis:" + axis, $"No input axis named '{axis}'");
                return 0f;
        }
    }
}
