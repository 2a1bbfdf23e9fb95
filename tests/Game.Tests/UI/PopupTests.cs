namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Character;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Character;
using Resonance.Game.Tests.Common;
using Resonance.Game.UI;

/// <summary>The shipped interface's popup over a character built in code.</summary>
public sealed class PopupTests
{
    readonly CharacterRig rig = new();
    readonly UIGame ui;
    readonly Popup popup;
    readonly CanvasGroup group;
    readonly LocalisationManager loc;
    int ends;

    public PopupTests()
    {
        rig.World.Scenes.Source = TestWorld.ShippedContent();
        loc = LocalisationManager.Instance;
        loc.CurrentLanguage = "EN";
        foreach (var (lang, two, one) in new[] { ("EN", "page one#page two", "alone"), ("FR", "page un#page deux", "seul") })
        {
            loc.AddLoc(lang, "TWO", two);
            loc.AddLoc(lang, "ONE", one);
        }
        ui = SceneObject.Copy(((Resonance.Engine.Content.SceneLoader)rig.World.Scenes.Source).GetTemplate("UIGame")!).GetComponent<UIGame>()!;
        ui.LoadDefault();
        popup = ui.UIPopup!;
        group = popup.canvasPopup!;
        popup.eventEndPopup.AddListener(() => ends++);
        rig.Frames(2);
    }

    string Text => popup.text!.text;

    void Run(float seconds) => rig.Frames((int)MathF.Round(seconds / Time.FixedDeltaTime));

    [Fact]
    public void PagesThroughTheTextHoldingTheCharacterAndTellsTheEndOnce()
    {
        popup.SetText("TWO");
        Assert.Equal("page one", Text);
        Assert.True(rig.Walk.IsBlocked);
        Assert.False(ui.ButtonMover!.ActiveSelf);
        Assert.False(group.interactable);
        Run(0.3f);
        Assert.Equal((1f, true, true), (group.alpha, group.interactable, group.blocksRaycasts));

        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);
        Run(0.2f);
        Assert.Equal(0f, rig.X, 0.001f);

        popup.Next();
        Assert.Equal("page two", Text);
        Assert.Equal(0, ends);
        popup.Next();
        Assert.Equal(1, ends);
        Assert.False(rig.Walk.IsBlocked);
        Assert.True(ui.ButtonMover.ActiveSelf);
        Run(0.3f);
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
    }

    [Fact]
    public void ATextWithoutABreakIsOnePage()
    {
        popup.SetText("ONE");
        Assert.Equal("alone", Text);
        popup.Next();
        Assert.Equal(1, ends);
        Assert.Equal("alone", Text);
    }

    [Fact]
    public void AdjacentBreaksMakeAnEmptyPage()
    {
        loc.AddLoc("EN", "GAP", "a##b");
        popup.SetText("GAP");
        popup.Next();
        Assert.Equal("", Text);
        popup.Next();
        Assert.Equal("b", Text);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void TheLanguageChangeRewritesTheShownPageOnlyWhileOpen()
    {
        popup.SetText("TWO");
        Run(0.3f);
        popup.Next();
        loc.CurrentLanguage = "FR";
        Assert.Equal("page deux", Text);
        popup.Next();
        Assert.Equal(1, ends);
        Run(0.3f);

        loc.CurrentLanguage = "EN";
        Assert.Equal("page deux", Text);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void SetTextWhileFadingOutStartsAgainFromTheCurrentAlpha()
    {
        popup.SetText("TWO");
        Run(0.3f);
        popup.Next();
        popup.Next();
        Run(0.1f);
        var midway = group.alpha;
        Assert.InRange(midway, 0.2f, 0.8f);
        popup.SetText("TWO");
        Assert.Equal("page one", Text);
        Run(Time.FixedDeltaTime);
        Assert.True(group.alpha >= midway, $"{group.alpha} after {midway}");
        Run(0.3f);
        Assert.Equal((1f, true), (group.alpha, group.interactable));
    }

    [Fact]
    public void ALauncherOpensItsPopupOnceAndHearsOnlyTheFirstEnd()
    {
        var launcher = new SceneObject("Villager").AddComponent<LaunchPopup>();
        launcher.keyText = "TWO";
        var read = 0;
        launcher.eventEndPopup.AddListener(() => read++);
        Run(0.1f);

        launcher.InstantLaunch();
        Assert.Equal("page one", Text);
        popup.Next();
        popup.Next();
        Assert.Equal(1, read);

        launcher.InstantLaunch();
        Assert.Equal("page two", Text);
        Assert.False(popup.IsOpen);
        popup.SetText("ONE");
        popup.Next();
        Assert.Equal((1, 2), (read, ends));
    }
}
