namespace Resonance.Game.Common;

using Resonance.Engine.Input;
using Resonance.Engine.Platform;

/// <summary>
/// The play actions as the player bound them (see <see cref="KeyBindings"/>): by default A/D or the
/// arrows walk, W/S or the arrows aim, X or the right trigger draws the bow, E or the west button
/// uses what is near (and holds a meditation), Backspace or the east button takes a board's line
/// back a step, P or Select pauses. The arrows, the d-pad and the stick always walk and aim, and
/// Escape and Start always pause, whatever is bound.
/// </summary>
public static class PlayKeys
{
    /// <summary>-1 (left) to 1 (right), unsmoothed.</summary>
    public static float Walk => Input.GetAxisRaw(Input.Horizontal, KeyBindings.KeyOf(PlayAction.WalkLeft), KeyBindings.KeyOf(PlayAction.WalkRight));

    /// <summary>-1 (down) to 1 (up), unsmoothed.</summary>
    public static float Aim => Input.GetAxisRaw(Input.Vertical, KeyBindings.KeyOf(PlayAction.AimDown), KeyBindings.KeyOf(PlayAction.AimUp));

    // The right shoulder draws too while the trigger does and no action has it: some pads report
    // their trigger as an axis only.
    public static bool Draw => Input.GetKey(KeyBindings.KeyOf(PlayAction.Draw)) || Pad(PlayAction.Draw)
        || KeyBindings.PadOf(PlayAction.Draw) == GamepadButton.RightTrigger && KeyBindings.ActionOf(GamepadButton.RightShoulder) == null
            && Input.GetPadButton(GamepadButton.RightShoulder);

    public static bool Use => Input.GetKey(KeyBindings.KeyOf(PlayAction.Use)) || Pad(PlayAction.Use);

    public static bool UsePressed => Pressed(PlayAction.Use);

    public static bool BackPressed => Pressed(PlayAction.Back);

    /// <summary>Pause and resume: the bound key or button, and always Escape and Start.</summary>
    public static bool PausePressed => Input.PauseRequested || Pressed(PlayAction.Pause);

    /// <summary>Pause and resume by anything but Escape (where Escape leaves the scene).</summary>
    public static bool PausePressedBesidesEscape => Input.GetPadButtonDown(GamepadButton.Start) || Pressed(PlayAction.Pause);

    /// <summary>The menus' moves: the arrows, the d-pad and the player's walk and aim keys.</summary>
    public static bool MenuUp => Input.GetKeyDown(Key.Up) || Input.GetKeyDown(KeyBindings.KeyOf(PlayAction.AimUp)) || Input.GetPadButtonDown(GamepadButton.DPadUp);

    public static bool MenuDown => Input.GetKeyDown(Key.Down) || Input.GetKeyDown(KeyBindings.KeyOf(PlayAction.AimDown)) || Input.GetPadButtonDown(GamepadButton.DPadDown);

    public static bool MenuLeft => Input.GetKeyDown(Key.Left) || Input.GetKeyDown(KeyBindings.KeyOf(PlayAction.WalkLeft)) || Input.GetPadButtonDown(GamepadButton.DPadLeft);

    public static bool MenuRight => Input.GetKeyDown(Key.Right) || Input.GetKeyDown(KeyBindings.KeyOf(PlayAction.WalkRight)) || Input.GetPadButtonDown(GamepadButton.DPadRight);

    static bool Pad(PlayAction action) => KeyBindings.PadOf(action) is { } button && Input.GetPadButton(button);

    static bool Pressed(PlayAction action) =>
        Input.GetKeyDown(KeyBindings.KeyOf(action)) || KeyBindings.PadOf(action) is { } button && Input.GetPadButtonDown(button);
}
