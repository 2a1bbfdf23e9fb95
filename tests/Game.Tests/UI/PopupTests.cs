/*
 * Checks how the popup pages through a localised text, fades, blocks the character and reports its
 * end. The constructor gives the rig's world the shipped content, adds two test texts in English
 * and French, copies the UIGame template and hooks a counter to the popup's end event. Tests then
 * open a text with SetText, turn pages with Next or a scripted key, and let time pass with Run,
 * which steps the same rig that owns the character. A '#' in a text separates two pages, and a
 * Next on the last page closes the popup.
 */
namespace Resonance.Game.Tests.UI;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Character;
using Resonance.Game.Tests.Common;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;

/// <summary>The shipped interface's popup over a character built in code.</summary>
public sealed class PopupTests
{
    readonly CharacterRig rig = new();
    readonly UIGame ui;
    readonly Popup popup;
    readonly CanvasGroup group;
    readonly LocalisationManager loc;
    /// <summary>
    /// Counts eventEndPopup through the listener added in the constructor. The test framework
    /// builds a new instance for each test case, so it starts at zero every time.
    /// </summary>
    int ends;

    public PopupTests()
    {
        rig.World.Scenes.Source = TestWorld.ShippedContent();
        loc = LocalisationManager.Instance;
        loc.CurrentLanguage = "EN";
        // TWO has one '#' and so two pages, ONE has none. Both languages carry the same keys,
        // which lets a language change rewrite a page that is already shown.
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

    /// <summary>
    /// Turns seconds into whole fixed steps. Rounding matters because a float division can land
    /// just under the whole number, and a plain cast would then lose a frame: at a step of 1/60 s,
    /// 0.3 s must give 18 frames, not 17.
    /// </summary>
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

        // A direction is held while the popup is open, since a character nobody pushes would stay
        // at zero with or without the block.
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

    /// <summary>
    /// The popup must be interactable before a key is tried, so the fade is run out first. The text
    /// has three pages so that a page turned by mistake shows up as the wrong word instead of
    /// closing the popup.
    /// </summary>
    [Fact]
    public void EnterTurnsNoPageWhilePausedAndOnePageForAHold()
    {
        loc.AddLoc("EN", "THREE", "one#two#three");
        popup.SetText("THREE");
        Run(0.3f);
        Assert.True(group.interactable);

        // With the time scale at zero a whole Enter press, down and up, has to leave page one in
        // place.
        Time.TimeScale = 0f;
        rig.Input.Scripted.Press(Key.Enter);
        rig.Frames(2);
        rig.Input.Scripted.Release(Key.Enter);
        rig.Frames(1);
        Assert.Equal("one", Text);

        Time.TimeScale = 1f;
        // Enter stays down for 30 frames and may turn one page only. It is released before Space
        // is tried, so that the next page can come only from the new key.
        rig.Input.Scripted.Press(Key.Enter);
        rig.Frames(30);
        Assert.Equal("two", Text);
        rig.Input.Scripted.Release(Key.Enter);
        rig.Frames(1);
        rig.Input.Scripted.Press(Key.Space);
        rig.Frames(1);
        Assert.Equal("three", Text);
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
        // "a##b" splits into "a", "" and "b". The empty middle page counts as a page, so two calls
        // to Next reach "b" and the end has not been told yet.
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
        // The change comes on the second page, so the test also shows that the page index survives
        // it: the text becomes "page deux", not "page un".
        loc.CurrentLanguage = "FR";
        Assert.Equal("page deux", Text);
        popup.Next();
        Assert.Equal(1, ends);
        Run(0.3f);

        // Once closed, the popup keeps its last text through a language change, and the change
        // does not raise the end event again.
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
        // A third of the way into the 0.3 s wait the other tests use, the alpha must be strictly
        // between its ends, or the comparison below would prove nothing.
        var midway = group.alpha;
        Assert.InRange(midway, 0.2f, 0.8f);
        popup.SetText("TWO");
        Assert.Equal("page one", Text);
        // Exactly one step. A fade that restarted from zero would show here as an alpha lower than
        // midway.
        Run(Time.FixedDeltaTime);
        Assert.True(group.alpha >= midway, $"{group.alpha} after {midway}");
        Run(0.3f);
        Assert.Equal((1f, true), (group.alpha, group.interactable));
    }

    [Fact]
    public void ALauncherOpensItsPopupOnceAndHearsOnlyTheFirstEnd()
    {
        // The launcher has its own end event, counted in read, while ends counts the popup's. The
        // short Run lets the new component start before it is launched.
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

        // The second launch does nothing: the text is still the last page and the popup stays
        // closed. Opening ONE directly then ends the popup a second time, which raises ends to 2
        // but leaves read at 1, so the launcher no longer listens.
        launcher.InstantLaunch();
        Assert.Equal("page two", Text);
        Assert.False(popup.IsOpen);
        popup.SetText("ONE");
        popup.Next();
        Assert.Equal((1, 2), (read, ends));
    }

    // Nothing of the level reads through a popup: a villager's floating line draws under it.
    [Fact]
    public void AFloatingTextDrawsUnderThePopupAndGoesWhileItShows()
    {
        var line = new SceneObject("Line");
        var text = new SceneObject("Text", parent: line.Transform).AddComponent<InterfaceText>();
        var display = line.AddComponent<DisplayText>();
        display.text = text;
        rig.Frames(2);
        display.Appear();
        // Long enough for the line to be fully opaque first, so that its later alpha of zero can
        // be put down to the popup.
        Run(1.2f);
        Assert.Equal(1f, text.DrawColor.a, 2);
        popup.SetText("TWO");
        Run(0.5f);
        Interface.Refresh();
        var order = Interface.DrawOrder.ToList();
        // IndexOf gives -1 for an element that is not in the draw order, so the lower bound of 0
        // also demands that the text is there. A smaller index is drawn earlier, and so
        // underneath.
        Assert.InRange(order.IndexOf(text), 0, order.IndexOf(popup.GetComponent<InterfaceImage>()!) - 1);
        // And it is gone while the popup shows, back once it closes.
        Assert.Equal(0f, text.DrawColor.a);
        popup.Next();
        popup.Next();
        Run(0.5f);
        Assert.Equal(1f, text.DrawColor.a, 2);
    }
    /// <summary>The popup's panel and the guide's beside it: nothing of the level reads through either.</summary>
    [Theory]
    [InlineData("interface/popup.svg")]
    [InlineData("guide/panel.svg")]
    public void ThePanelsAPopupMeetsAreOpaqueInside(string path)
    {
        var rasterizer = new Resonance.Engine.Art.SvgRasterizer(Resonance.Engine.Content.ContentFolder.Find()!.Root);
        Assert.True(rasterizer.TryLoad(path, out var art, out var failure), failure);
        var image = Resonance.Engine.Art.SvgRasterizer.Rasterize(art, 400, 200);
        // Samples a grid with x from 40 to 340 and y from 30 to 150, which is 16 by 7 points on
        // the 400 by 200 image. The margins leave out the border and corners, where a panel may be
        // transparent.
        for (var x = 40; x < 360; x += 20)
        {
            for (var y = 30; y < 170; y += 20)
                Assert.True(image.PixelAt(x, y).a > 0.99f, $"{path} at ({x},{y}): alpha {image.PixelAt(x, y).a:0.00}");
        }
    }
}
