/*
 * Feeds scripted keys, pad buttons and a pretended window focus to UIGame and checks when the
 * pause panel opens and closes. The constructor builds a bare UIGame from empty scene objects,
 * hands it to GameManager and calls Unload, so a test starts outside a level; LoadDefault then
 * puts it in one. Shown joins panel, button, pause flag and time scale in one string, so that a
 * mismatch in one of them fails the check. The time scale is static and a pause sets it to 0, so
 * both the constructor and Dispose put it back to 1.
 */
namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Tweening;
using Resonance.Game.Fade;
using Resonance.Game.Flow;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

/// <summary>Escape and the window's focus drive the pause panel on the desktop.</summary>
public sealed class DesktopPauseTests : IDisposable
{
    readonly World world;
    readonly ScriptedInput keys;
    readonly UIGame ui;
    bool focused;

    public DesktopPauseTests()
    {
        Log.WriteToConsole = false;
        Time.TimeScale = 1f;
        world = TestWorld.Create();
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        keys = world.Services.Get<InputState>()!.Scripted;
        ui = new SceneObject("UIGame").AddComponent<UIGame>();
        ui.ButtonMover = new SceneObject("ButtonMover");
        ui.ButtonPause = new SceneObject("ButtonPause");
        ui.UIPause = new SceneObject("UIPause");
        // The delegate reads the field at each call, so a test changes the focus by setting
        // focused before a frame.
        ui.WindowFocused = () => focused;
        GameManager.Instance.UIGame = ui;
        ui.Unload();
        Frame();
    }

    public void Dispose() => Time.TimeScale = 1f;

    void Frame() => world.RunFrame(1f / 60f);

    /// <summary>
    /// Press and release get a frame each. Without the second frame the key would not be seen as
    /// up, and the next Escape might not count as a new press.
    /// </summary>
    void Escape()
    {
        keys.Press(Key.Escape);
        Frame();
        keys.Release(Key.Escape);
        Frame();
    }

    string Shown => $"panel={ui.UIPause!.ActiveSelf} button={ui.ButtonPause!.ActiveSelf} paused={GameManager.Instance.Pause()} time={Time.TimeScale}";

    [Fact]
    public void EscapeOpensAndClosesThePanelOnlyWhereThePauseButtonIsShown()
    {
        // Outside a level the pause button is hidden, and the key must change nothing.
        Escape();
        Assert.Equal("panel=False button=False paused=False time=1", Shown);

        ui.LoadDefault();
        Escape();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
        // Held down, it toggles once.
        keys.Press(Key.Escape);
        Frame();
        // Toggling on each frame the key is down would have opened the panel again by this second
        // frame.
        Frame();
        Assert.Equal("panel=False button=True paused=False time=1", Shown);
        keys.Release(Key.Escape);
        Frame();
        Escape();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
    }

    [Fact]
    public void AnEscapeLetGoWithinOneFramePausesAndResumes()
    {
        ui.LoadDefault();
        keys.Press(Key.Escape);
        // The key is up again before any frame has run, so the press has to be remembered until
        // the next frame reads it.
        keys.Release(Key.Escape);
        Frame();
        // The second frame makes sure that the remembered press is used up and does not toggle the
        // panel back.
        Frame();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
        keys.Press(Key.Escape);
        keys.Release(Key.Escape);
        Frame();
        Frame();
        Assert.Equal("panel=False button=True paused=False time=1", Shown);
    }

    [Fact]
    public void TheGamepadsStartPausesAndResumesLikeEscape()
    {
        ui.LoadDefault();
        keys.PressPad(GamepadButton.Start);
        Frame();
        keys.ReleasePad(GamepadButton.Start);
        Frame();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
        keys.PressPad(GamepadButton.Start);
        Frame();
        // The panel has already closed in the frame of the press, with the button still held.
        Assert.Equal("panel=False button=True paused=False time=1", Shown);
    }

    [Fact]
    public void ThePlayersPauseKeyAndButtonPauseAndResumeAndEscapeStillDoes()
    {
        ui.LoadDefault();
        Resonance.Game.Common.KeyBindings.Bind(Resonance.Game.Common.PlayAction.Pause, Key.Tab, out _);
        Resonance.Game.Common.KeyBindings.BindPad(Resonance.Game.Common.PlayAction.Pause, GamepadButton.North, out _);
        keys.Press(Key.Tab);
        Frame();
        keys.Release(Key.Tab);
        Frame();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
        // The pad closes what the key opened, so both bindings work on the same pause state.
        keys.PressPad(GamepadButton.North);
        Frame();
        keys.ReleasePad(GamepadButton.North);
        Frame();
        Assert.Equal("panel=False button=True paused=False time=1", Shown);
        Escape();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
    }

    [Fact]
    public void NoPauseWhileTheScreenFades()
    {
        ui.LoadDefault();
        var root = new SceneObject("Fader");
        root.AddComponent<Canvas>();
        var layer = new SceneObject("Layer", parent: root.Transform).AddComponent<InterfaceImage>();
        var fader = root.AddComponent<ScreenFader>();
        fader.solidColor = [layer];
        Frame();
        fader.FadeOut(Color.Black, 0.5f, null, Ease.InOutCubic, true);

        Escape();
        ui.Pause(true); // the pause button
        Assert.Equal("panel=False button=True paused=False time=1", Shown);
        // The fade lasts 0.5 s, which is 30 frames. Escape has already used two, so these 30 carry
        // the world past its end.
        world.Frames(30);
        Escape();
        Assert.Equal("panel=True button=False paused=True time=0", Shown);
    }

    // the focus on each frame (T/F), pause button shown, paused at the end
    [Theory]
    [InlineData("TTF", true, true)]
    [InlineData("FFFF", true, false)]
    [InlineData("TFT", true, true)]
    [InlineData("TTF", false, false)]
    public void LosingTheWindowFocusPausesThroughThePanel(string focus, bool inLevel, bool paused)
    {
        if (inLevel)
            ui.LoadDefault();
        // Only a change from focused to unfocused pauses. "TTF" ends paused, "FFFF" never had the
        // focus to lose, and "TFT" stays paused because getting the focus back does not resume.
        foreach (var f in focus)
        {
            focused = f == 'T';
            Frame();
        }
        Assert.Equal(paused, ui.UIPause!.ActiveSelf);
        Assert.Equal(paused, GameManager.Instance.Pause());
        // The pause button is visible only in a level that is not paused, as with "FFFF".
        Assert.Equal(inLevel && !paused, ui.ButtonPause!.ActiveSelf);
    }
}
