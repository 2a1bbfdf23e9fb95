namespace Resonance.Game.Common;

using Resonance.Engine.Input;
using Resonance.Engine.Platform;

/// <summary>
/// The keys and pad buttons of play beyond walking: X or the right trigger draws the bow, E or the
/// west button uses what is near (and holds a meditation), Backspace or the east button takes a
/// board's line back a step. None is one the menus, the popups or the pause already read in a level.
/// </summary>
public static class PlayKeys
{
    public static bool Draw => Input.GetKey(Key.X) || Input.GetPadButton(GamepadButton.RightTrigger) || Input.GetPadButton(GamepadButton.RightShoulder);

    public static bool Use => Input.GetKey(Key.E) || Input.GetPadButton(GamepadButton.West);

    public static bool UsePressed => Input.GetKeyDown(Key.E) || Input.GetPadButtonDown(GamepadButton.West);

    public static bool BackPressed => Input.GetKeyDown(Key.Backspace) || Input.GetPadButtonDown(GamepadButton.East);
}
