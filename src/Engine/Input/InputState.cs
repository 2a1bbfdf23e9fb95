namespace Resonance.Engine.Input;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Samples keys and mouse once a frame, in the input phase: from the window while one is open,
/// otherwise from <see cref="Scripted"/>. Pressed and released mean "changed since the last frame".
/// </summary>
public sealed class InputState : IWorldSystem
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal const int MouseButtonCount = 3;

    /// <summary>How fast a smoothed axis moves toward the keys' value, and back to rest, in units per second.</summary>
    public const float AxisSpeed = 3f;

    bool[] keys = new bool[KeyCount];
    bool[] previousKeys = new bool[KeyCount];
    bool[] buttons = new bool[MouseButtonCount];
    bool[] previousButtons = new bool[MouseButtonCount];
    float horizontal;
    float vertical;

    public ScriptedInput Scripted { get; } = new();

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
        var platform = Platform.Current;
        if (platform.Window.IsOpen)
            ReadWindow(platform.Input);
        else
        {
            Array.Copy(Scripted.keys, keys, KeyCount);
            Array.Copy(Scripted.buttons, buttons, MouseButtonCount);
            MousePosition = Scripted.MousePosition;
        }
        horizontal = Smooth(horizontal, RawHorizontal, dt);
        vertical = Smooth(vertical, RawVertical, dt);
    }

    public bool IsDown(Key key) => keys[(int)key];
    public bool WasPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool WasReleased(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool IsButtonDown(int button) => IsButton(button) && buttons[button];
    public bool WasButtonPressed(int button) => IsButton(button) && buttons[button] && !previousButtons[button];
    public bool WasButtonReleased(int button) => IsButton(button) && !buttons[button] && previousButtons[button];

    /// <summary>-1, 0 or 1; opposite keys held together cancel.</summary>
    public float RawHorizontal => Direction(Key.Left, Key.A, Key.Right, Key.D);
    public float RawVertical => Direction(Key.Down, Key.S, Key.Up, Key.W);
    public float Horizontal => horizontal;
    public float Vertical => vertical;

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

    static float Smooth(float value, float raw, float dt)
    {
        // Turning around starts from rest at once rather than gliding through zero.
        if (raw != 0f && value != 0f && MathF.Sign(raw) != MathF.Sign(value))
            value = 0f;
        var step = AxisSpeed * Math.Max(0f, dt);
        return raw > value ? Math.Min(raw, value + step) : Math.Max(raw, value - step);
    }

    void ReadWindow(IInputDevice device)
    {
        for (var i = 0; i < KeyCount; i++)
            keys[i] = device.IsKeyDown((Key)i);
        for (var b = 0; b < MouseButtonCount; b++)
            buttons[b] = device.IsMouseButtonDown(b);
        MousePosition = device.MousePosition;
    }
}
