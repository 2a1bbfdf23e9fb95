/*
 * Drives the end credits scene with scripted keys, pad buttons and mouse, and checks when the game
 * goes back to the menu and when it pauses. The constructor builds the world, the interface and
 * the scene afresh for each test, as xUnit makes a new instance per case. Tests then change the
 * scripted input and run frames, and read the outcome from GamePause and from the manager's next
 * scene.
 */
namespace Resonance.Game.Tests.Menu;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

/// <summary>The shipped end credits with the shipped interface over them: the ways out, and the pause in between.</summary>
public sealed class CreditsExitTests
{
    readonly World world;
    readonly InputState input;
    readonly UIGame ui;
    readonly GameManager manager;

    public CreditsExitTests()
    {
        // The order matters: the input has to be in the world before frames run, and the content
        // has to be the scene source before the credits are loaded by name.
        world = TestWorld.Create();
        input = new InputState();
        world.Install(FramePhase.Input, input);
        PointerBridge.Install(world);
        var content = TestWorld.ShippedContent();
        world.Scenes.Source = content;
        ui = TestWorld.ShippedInterface(content);
        manager = GameManager.Instance;
        // Any value but Menu would do here: it makes Left false at the start, so a later true can
        // only come from the test's own input.
        manager.nextScene = EnumScene.Animation;
        world.Frames(1);
        world.Scenes.LoadNow("Generique");
        world.Frames(2);
        // As on arrival at the credits: the pause button is shown.
        ui.ActiveButtonPause(true);
        world.Frames(1);
    }

    bool Left => manager.nextScene == EnumScene.Menu;

    void Tap(Key key)
    {
        // Press and release each get their own frame, so the key is seen going down and then up.
        input.Scripted.Press(key);
        world.Frames(1);
        input.Scripted.Release(key);
        world.Frames(1);
    }

    void Click(Vector2 at)
    {
        // The pointer arrives a frame before the button goes down, so the element under it is
        // known when the press comes.
        input.Scripted.MousePosition = at;
        world.Frames(1);
        input.Scripted.PressMouse(0);
        world.Frames(1);
        input.Scripted.ReleaseMouse(0);
        world.Frames(1);
    }

    static Vector2 Centre(SceneObject obj)
    {
        // ScreenRect holds left, top, width and height in X, Y, Z and W: (100, 20, 60, 40) has its
        // centre at (130, 40).
        var r = obj.GetComponent<InterfaceElement>()!.ScreenRect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("East")]
    [InlineData("Click")]
    public void EachWayOutGoesBackToTheMenu(string way)
    {
        Assert.False(Left);
        switch (way)
        {
            case "Escape":
                Tap(Key.Escape);
                break;
            case "Enter":
                Tap(Key.Enter);
                break;
            case "East":
                input.Scripted.PressPad(GamepadButton.East);
                world.Frames(1);
                break;
            default:
                Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
                break;
        }
        Assert.True(Left);
        // Escape left the credits; it did not pause them on the way.
        Assert.False(GamePause.IsPaused);
    }

    [Fact]
    public void APauseButtonClickedWithinOneFrameIsPressed()
    {
        input.Scripted.MousePosition = Centre(ui.ButtonPause!);
        world.Frames(1);
        // Both changes fall before the same frame, so the press is already over when the frame
        // reads the mouse; it must still count as a click.
        input.Scripted.PressMouse(0);
        input.Scripted.ReleaseMouse(0);
        world.Frames(3);
        Assert.True(GamePause.IsPaused);
        Assert.False(Left);
    }

    [Fact]
    public void ThePauseButtonPausesAndTheKeyThatClosesThePanelStaysInTheCredits()
    {
        Click(Centre(ui.ButtonPause!));
        Assert.True(GamePause.IsPaused);
        Assert.False(Left);
        // Keys pressed on the panel belong to it.
        Tap(Key.Down);
        Tap(Key.Up);
        Tap(Key.Escape);
        Assert.False(GamePause.IsPaused);
        Assert.False(Left);

        Click(Centre(ui.ButtonPause!));
        Tap(Key.Enter);
        Assert.Equal((false, false), (GamePause.IsPaused, Left));
        // On the pad, Start pauses the credits whereas East leaves them.
        input.Scripted.PressPad(GamepadButton.Start);
        world.Frames(1);
        Assert.True(GamePause.IsPaused);
    }
}
