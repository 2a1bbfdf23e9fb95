/*
 * Checks the credits panel's scroll and the no-interface switch, partly in the whole menu that
 * MenuWorld builds and partly in a bare TestWorld holding a few elements. Each test builds its own
 * world first, because the lookups and singletons it uses afterwards have to find that world. Time
 * passes only by running frames, so positions and colours are read after a known number of them.
 */
namespace Resonance.Game.Tests.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Settings;
using Resonance.Engine.Text;
using Resonance.Game.Flow;
using Resonance.Game.Menu;
using Resonance.Game.Tests.Common;
using static Resonance.Game.Tests.Menu.MenuWorld;

/// <summary>The credits' scroll in the shipped menu, and the no-interface switch that never hides anything.</summary>
public sealed class CreditsAndNoUITests
{
    [Fact]
    public void TheCreditsScrollFromTheStartOverAndOverAndLaunchingAgainStartsAgain()
    {
        var m = new MenuWorld();
        ButtonAt("Canvas/MainPanel/Credits").onClick.Invoke();
        var credits = Object("Canvas/CreditsPanel").GetComponent<Credits>()!;
        var holder = credits.holder!;
        Assert.True(credits.IsScrolling);
        Assert.False(Object("Canvas/MainPanel").ActiveSelf);
        Assert.StartsWith("RÉSONANCE", credits.text!.text, StringComparison.Ordinal);

        // At 60 frames a second this is 10 s, so the holder moves 115 units a second; the
        // tolerance of 5 allows less than three frames of drift.
        m.Frames(600);
        Assert.Equal(-1150f, holder.LocalPosition.Y, 5f);
        credits.Launch();
        Assert.Equal(0f, holder.LocalPosition.Y);
        // Ending at -115 means one second into a new pass, so a pass lasts 20 s and covers 2300
        // units before it begins again at 0.
        m.Frames(1260);
        // 21 s: one whole scroll and a second one begun from the start.
        Assert.Equal(-115f, holder.LocalPosition.Y, 5f);

        ButtonAt("Canvas/CreditsPanel/Back").onClick.Invoke();
        Assert.False(credits.IsScrolling);
        Assert.True(Object("Canvas/MainPanel").ActiveSelf);
        Assert.True(m.Menu.buttonNewGame!.Enabled);
    }

    [Fact]
    public void AnEmptyCreditsTextGetsItsPlaceholder()
    {
        _ = TestWorld.Create();
        var credits = new SceneObject("Credits").AddComponent<Credits>();
        credits.text = new SceneObject("Text", parent: new SceneObject("C").AddComponent<Canvas>().Transform).AddComponent<InterfaceText>();
        credits.Launch();
        Assert.Equal("CREDITS", credits.text.text);
    }

    [Fact]
    public void InTheMenuTheSwitchLeavesElementsShownAndOnlyWritesTheChoice()
    {
        var m = new MenuWorld();
        var title = Object("Canvas/MainPanel/Title");
        Assert.True(title.ActiveSelf);
        // The choice is stored as 1 while IsNoUIMode stays false in the menu, so the title must
        // still be shown a frame later.
        m.Menu.NoUIButton();
        m.Frames(1);
        Assert.True(title.ActiveSelf);
        Assert.Equal(1, StoredSettings.Current.GetInt(NoUIManager.StoredKey));
        Assert.False(NoUIManager.Instance.IsNoUIMode());
        Assert.Same(SceneObject.FindFirst<NoUIManager>(), NoUIManager.Instance);
    }

    [Fact]
    public void InALevelAnElementTakesTheGamesTextColourAndAWhiteImage()
    {
        _ = TestWorld.Create();
        StoredSettings.Current = new StoredSettings();
        // Set before the NoUI components are added and the frame runs, since the colours expected
        // below are a level's.
        GameManager.Instance.currentScene = EnumScene.Game;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var element = new SceneObject("Sign", parent: canvas.Transform);
        var image = element.AddComponent<InterfaceImage>();
        image.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        var text = new SceneObject("Label", parent: canvas.Transform).AddComponent<InterfaceText>();
        var world = new SceneObject("Word").AddComponent<WorldText>();
        element.AddComponent<NoUI>();
        text.SceneObject.AddComponent<NoUI>();
        world.SceneObject.AddComponent<NoUI>();
        World.Current.RunFrame(1f / 60f);
        var gameText = new Color(236f / 255f, 205f / 255f, 152f / 255f, 1f);
        Assert.Equal((Color.White, gameText, gameText), (image.color, text.color, world.color));

        // No frame runs between the switch and the check, so SwitchMode itself must replace the
        // white and leave the element active.
        text.color = Color.White;
        NoUIManager.Instance.SwitchMode();
        Assert.Equal((gameText, true), (text.color, element.ActiveSelf));
    }
}
