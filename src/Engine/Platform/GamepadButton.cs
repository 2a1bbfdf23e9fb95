namespace Resonance.Engine.Platform;

/// <summary>The gamepad buttons the game reads, named by place so every layout maps the same way.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button: press.</summary>
    South,

    /// <summary>The right face button: back.</summary>
    East,
    West,
    North,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,

    /// <summary>The right trigger, read as a button.</summary>
    RightTrigger,
    RightShoulder,
}
