namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Common;
using Resonance.Game.Flow;

/// <summary>
/// The end credits' way out: Escape, Enter, a click away from the interface's buttons or the
/// gamepad's east button goes back to the menu, once. Not while paused, nor on the press that
/// closed the pause panel.
/// </summary>
public sealed class CreditsExit : Behaviour
{
    bool left;

    protected override void OnEnable() => SceneEscape.Take();

    protected override void OnDisable() => SceneEscape.Give();

    protected override void OnFrame()
    {
        if (left || GamePause.IsPaused || GamePause.ChangedThisFrame)
            return;
        var asked = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(GamepadButton.East)
            || (Input.GetMouseButtonDown(0) && Interface.Raycast(Input.MousePosition) == null);
        if (!asked)
            return;
        left = true;
        GameManager.Instance.SwitchScene(EnumScene.Menu, false);
    }
}
