namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Game.Flow;
using Resonance.Game.Menu;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

public sealed class PausePanelPadTests
{
    [Fact]
    public void TheGamepadPausesMovesTheFocusOnThePanelAndResumesWithEitherButton()
    {
        var world = TestWorld.Create();
        var input = new InputState();
        world.AddSystem(FramePhase.Input, input);
        var ui = SceneObject.Copy(TestWorld.ShippedContent().GetTemplate("UIGame")!).GetComponent<UIGame>()!;
        ui.WindowFocused = () => true;
        GameManager.Instance.UIGame = ui;
        world.Frames(1);
        ui.LoadDefault();
        var focus = ui.GetComponent<MenuKeyboard>()!;
        void Press(GamepadButton button)
        {
            input.Scripted.PressPad(button);
            world.Frames(1);
            input.Scripted.ReleasePad(button);
            world.Frames(1);
        }

        Press(GamepadButton.Start);
        Assert.True(GameManager.Instance.Pause());
        Assert.Equal("Resume", focus.Focused?.SceneObject.name);
        Press(GamepadButton.DPadDown);
        Assert.Equal("MainMenu", focus.Focused?.SceneObject.name);
        Press(GamepadButton.DPadUp);
        Press(GamepadButton.South);
        Assert.False(GameManager.Instance.Pause());

        Press(GamepadButton.Start);
        Press(GamepadButton.East);
        Assert.False(GameManager.Instance.Pause());
        Assert.False(ui.UIPause!.ActiveSelf);
    }
}
