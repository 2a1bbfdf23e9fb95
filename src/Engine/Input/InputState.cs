namespace Resonance.Engine.Input;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Samples keys, mouse and the gamepad once a frame, in the input phase: from the window while one
/// is open, otherwise from <see cref="Scripted"/>. Pressed and released mean "changed since the
/// last frame"; a key or button pressed and let go between two frames is held for one frame, so
/// it is pressed in one frame and released in the next. The axes take the keys, the d-pad and
/// the left stick together.
/// </summary>
public sealed class InputState : IWorldSystem
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal const int MouseButtonCount = 3;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Stick travel ignored around the centre, where worn sticks rest.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>How fast a smoothed axis moves toward the keys' value, and back to rest, in units per second.</summary>
    public const float AxisSpeed = 3f;

    bool[] keys = new bool[KeyCount];
    bool[] previousKeys = new bool[KeyCount];
    bool[] buttons = new bool[MouseButtonCount];
    bool[] previousButtons = new bool[MouseButtonCount];
    bool[] pad = new bool[PadButtonCount];
    // Let go and pressed again between two frames: released in this one, pressed in the next.
    readonly bool[] keyPressWaiting = new bool[KeyCount];
    readonly bool[] buttonPressWaiting = new bool[MouseButtonCount];
    bool[] previousPad = new bool[PadButtonCount];
    Vector2 stick;
    bool stickWasOut;
    float horizontal;
    float vertical;

    public ScriptedInput Scripted { get; } = new();

    /// <summary>The gamepad gave the latest press (a button, or the stick leaving its rest); a key or mouse press gives it back to them.</summary>
    public bool PadLastUsed { get; private set; }

    /// <summary>Pixels, y from the top of the window.</summary>
    public Vector2 MousePosition { get; private set; }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            Sample(Time.UnscaledDeltaTime);
    }

    internal void Sample(float dt)
    {
        (previousKeys, keys) = (keys, previousKeys);
        (previousButtons, buttons) = (buttons, previousButtons);
        (previousPad, pad) = (pad, previousPad);
        var platform = Platform.Current;
        if (platform.Window.IsOpen)
            Read(platform.Input);
        else
        {
            Read(Scripted);
            Scripted.FrameRead();
        }
        NoteLastUsed();
        horizontal = Smooth(horizontal, RawHorizontal, dt);
        vertical = Smooth(vertical, RawVertical, dt);
    }

    void NoteLastUsed()
    {
        var stickOut = stick.Length() > StickDeadZone;
        var padPressed = stickOut && !stickWasOut;
        stickWasOut = stickOut;
        for (var b = 0; b < PadButtonCount && !padPressed; b++)
            padPressed = pad[b] && !previousPad[b];
        var otherPressed = false;
        for (var i = 0; i < KeyCount && !otherPressed; i++)
            otherPressed = keys[i] && !previousKeys[i];
        for (var b = 0; b < MouseButtonCount && !otherPressed; b++)
            otherPressed = buttons[b] && !previousButtons[b];
        // Both in one frame: the pad's news is the one kept, as the keyboard's would be the other way.
        if (padPressed)
            PadLastUsed = true;
        else if (otherPressed)
            PadLastUsed = false;
    }

    public bool IsDown(Key key) => keys[(int)key];
    public bool WasPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool WasReleased(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool IsPadDown(GamepadButton button) => pad[(int)button];
    public bool WasPadPressed(GamepadButton button) => pad[(int)button] && !previousPad[(int)button];
    public bool WasPadReleased(GamepadButton button) => !pad[(int)button] && previousPad[(int)button];

    public bool IsButtonDown(int button) => IsButton(button) && buttons[button];
    public bool WasButtonPressed(int button) => IsButton(button) && buttons[button] && !previousButtons[button];
    public bool WasButtonReleased(int button) => IsButton(button) && !buttons[button] && previousButtons[button];

    /// <summary>-1..1 from the keys, the d-pad and the stick; opposite directions held together cancel.</summary>
    public float RawHorizontal => Combine(Direction(Key.Left, Key.A, Key.Right, Key.D) + PadDirection(GamepadButton.DPadLeft, GamepadButton.DPadRight), stick.X);
    public float RawVertical => Combine(Direction(Key.Down, Key.S, Key.Up, Key.W) + PadDirection(GamepadButton.DPadDown, GamepadButton.DPadUp), stick.Y);
    public float Horizontal => horizontal;
    public float Vertical => vertical;

    /// <summary>Like the raw axes, with <paramref name="negative"/> and <paramref name="positive"/> in place of the default letters (the player's keys); the arrows, the d-pad and the stick still count.</summary>
    public float RawAxis(bool horizontal, Key negative, Key positive) => horizontal
        ? Combine(Direction(Key.Left, negative, Key.Right, positive) + PadDirection(GamepadButton.DPadLeft, GamepadButton.DPadRight), stick.X)
        : Combine(Direction(Key.Down, negative, Key.Up, positive) + PadDirection(GamepadButton.DPadDown, GamepadButton.DPadUp), stick.Y);

    internal static bool IsButton(int button) => button is >= 0 and < MouseButtonCount;

    float Direction(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        var value = 0f;
        if (IsDown(positive) || IsDown(positiveAlt))
            value += 1f;
        if (IsDown(negative) || IsDown(negativeAlt))
            value -= 1f;
        return value;
    }

    float PadDirection(GamepadButton negative, GamepadButton positive) =>
        (IsPadDown(positive) ? 1f : 0f) - (IsPadDown(negative) ? 1f : 0f);

    /// <summary>Digital directions win; otherwise the stick, rescaled past its dead zone.</summary>
    static float Combine(float digital, float stickAxis)
    {
        if (digital != 0f)
            return Math.Clamp(digital, -1f, 1f);
        var travel = MathF.Abs(stickAxis);
        if (!(travel > StickDeadZone))
            return 0f;
        return MathF.Sign(stickAxis) * Math.Min(1f, (travel - StickDeadZone) / (1f - StickDeadZone));
    }

    static float Smooth(float value, float raw, float dt)
    {
        // Turning around starts from rest at once rather than gliding through zero.
        if (raw != 0f && value != 0f && MathF.Sign(raw) != MathF.Sign(value))
            value = 0f;
        var step = AxisSpeed * Math.Max(0f, dt);
        return raw > value ? Math.Min(raw, value + step) : Math.Max(raw, value - step);
    }

    void Read(IInputDevice device)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            var key = (Key)i;
            keys[i] = Held(device.IsKeyDown(key), device.IsKeyPressed(key), device.IsKeyReleased(key), previousKeys[i], ref keyPressWaiting[i]);
        }
        for (var b = 0; b < MouseButtonCount; b++)
            buttons[b] = Held(device.IsMouseButtonDown(b), device.IsMouseButtonPressed(b), device.IsMouseButtonReleased(b), previousButtons[b], ref buttonPressWaiting[b]);
        MousePosition = device.MousePosition;
        for (var b = 0; b < PadButtonCount; b++)
            pad[b] = device.IsGamepadButtonDown((GamepadButton)b);
        stick = device.GamepadStick;
    }

    /// <summary>Whether a key or button counts as down this frame, from what the device tells since the last.</summary>
    static bool Held(bool down, bool pressed, bool released, bool wasHeld, ref bool pressWaiting)
    {
        if (pressWaiting)
        {
            pressWaiting = false;
            return true;
        }
        // Down again already after a quick let-go: the release is seen now, the press next frame.
        if (wasHeld && released && pressed)
        {
            pressWaiting = true;
            return false;
        }
        // A press let go before this frame still counts as one.
        return down || pressed && !wasHeld;
    }
}
