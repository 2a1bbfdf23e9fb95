/*
 * Drives the shipped pause panel through scripted keys and gamepad buttons and checks the panel,
 * the pause state and the time scale. The constructor puts a scripted InputState into the world's
 * Input phase, builds the shipped interface, runs one frame and then loads the interface's
 * defaults. Each test sends whole presses through the two Press helpers, which advance the world
 * themselves, so an assertion can follow directly. Focus is read from the MenuKeyboard on the
 * interface, and the quit from the world's QuitRequest.
 */
namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Game.Common;
using Resonance.Game.Menu;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

/// <summary>The shipped interface's pause panel at the keyboard and the gamepad.</summary>
public sealed class PausePanelPadTests
{
    readonly World world;
    readonly InputState input;
    readonly UIGame ui;

    public PausePanelPadTests()
    {
        world = TestWorld.Create();
        input = new InputState();
        world.Install(FramePhase.Input, input);
        ui = TestWorld.ShippedInterface(TestWorld.ShippedContent());
        world.Frames(1);
        ui.LoadDefault();
    }

    /// <summary>
    /// The button is down for one frame and up for the next. Without the second frame, two presses
    /// of the same button in a row could reach the game as a single hold.
    /// </summary>
    void Press(GamepadButton button)
    {
        input.Scripted.PressPad(button);
        world.Frames(1);
        input.Scripted.ReleasePad(button);
        world.Frames(1);
    }

    void Press(Key key)
    {
        input.Scripted.Press(key);
        world.Frames(1);
        input.Scripted.Release(key);
        world.Frames(1);
    }

    string Shown => $"panel={ui.UIPause!.ActiveSelf} paused={GamePause.IsPaused} time={Time.TimeScale}";

    [Fact]
    public void TheGamepadPausesMovesTheFocusOnThePanelAndResumesWithEitherButton()
    {
        var focus = ui.GetComponent<MenuKeyboard>()!;
        Press(GamepadButton.Start);
        Assert.True(GamePause.IsPaused);
        Assert.Equal("Resume", focus.Focused?.SceneObject.name);
        Press(GamepadButton.DPadDown);
        Assert.Equal("MainMenu", focus.Focused?.SceneObject.name);
        Press(GamepadButton.DPadUp);
        Press(GamepadButton.South);
        Assert.False(GamePause.IsPaused);

        Press(GamepadButton.Start);
        Press(GamepadButton.East);
        Assert.False(GamePause.IsPaused);
        Assert.False(ui.UIPause!.ActiveSelf);
    }

    // The panel's own keyboard and the interface both hear Escape and Start: one press is one change.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EscapeOrStartOpensAndClosesTheShippedPanel(bool keyboard)
    {
        void Toggle()
        {
            if (keyboard)
                Press(Key.Escape);
            else
                Press(GamepadButton.Start);
        }

        Toggle();
        Assert.Equal("panel=True paused=True time=0", Shown);
        Toggle();
        Assert.Equal("panel=False paused=False time=1", Shown);
        // A third press shows that closing leaves the panel able to open again.
        Toggle();
        Assert.Equal("panel=True paused=True time=0", Shown);
    }

    [Fact]
    public void ThePanelsQuitEndsTheRun()
    {
        var focus = ui.GetComponent<MenuKeyboard>()!;
        Press(Key.Escape);
        // Focus starts on Resume, so two steps down pass MainMenu and land on Quit.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("Quit", focus.Focused?.SceneObject.name);
        Assert.False(QuitRequest.Of(world).IsAsked);
        Press(Key.Enter);
        Assert.True(QuitRequest.Of(world).IsAsked);
    }
}
