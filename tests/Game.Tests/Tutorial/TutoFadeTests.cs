/*
 * Runs the overlay's two texts, the plain one and the guide's, which fade separately through their
 * own canvas groups. The constructor copies the prefab and registers two English texts under K1
 * and K2. A fade request takes a duration and a delay, and its end is told through eventOnEndFade
 * or eventOnEndFadeGuru. The guide's text can also wait for the opening animation, whose end
 * reaches the overlay through AnimGuruTextFinish; some tests call that method themselves to skip
 * the wait.
 */
namespace Resonance.Game.Tests.Tutorial;

using Resonance.Engine.Animation;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Common;
using Resonance.Game.Tutorial;

/// <summary>The overlay as shipped: the TutoFade prefab with the guide's real animator content.</summary>
public sealed class TutoFadeTests
{
    const float Frame = 1f / 60f;

    readonly TutoFade tuto;
    readonly InterfaceText text;
    readonly InterfaceText textGuru;
    readonly CanvasGroup group;
    readonly CanvasGroup groupGuru;
    readonly Animator guide;

    public TutoFadeTests()
    {
        // The world is not kept in a field: the tests reach it again through World.Current.
        var world = TestWorld.Create();
        var types = new TypeRegistry();
        types.Register(typeof(GameAssembly).Assembly);
        var loader = new SceneLoader(new ContentFolder(ContentRoot()), types);
        world.Scenes.Source = loader;
        var loc = LocalisationManager.Instance;
        loc.CurrentLanguage = "EN";
        loc.AddLoc("EN", "K1", "first");
        loc.AddLoc("EN", "K2", "second");

        var overlay = SceneObject.Copy(loader.GetTemplate("TutoFade")!);
        tuto = overlay.GetComponent<TutoFade>()!;
        text = tuto.text!;
        textGuru = tuto.textGuru!;
        group = text.GetComponent<CanvasGroup>()!;
        groupGuru = textGuru.GetComponent<CanvasGroup>()!;
        guide = tuto.guruAnimation!;
    }

    /// <summary>
    /// Without a content folder the constructor fails here with a clear message, before a missing
    /// template could show up as a null.
    /// </summary>
    static string ContentRoot() => ContentFolder.Find()?.Root ?? throw new DirectoryNotFoundException("no content folder");

    static void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            World.Current.RunFrame(Frame);
    }

    bool GuideIn(string state) => guide.GetCurrentStateInfo(0).IsName(state);

    float GuideAlpha => guide.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void StartsHiddenAndAnotherOverlayRemovesItself()
    {
        Assert.Same(tuto, TutoFade.instance);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, groupGuru.alpha);
        Run(Frame);
        Assert.True(GuideIn("Hidden"));
        Assert.Equal(0f, GuideAlpha);

        // The first overlay keeps the instance. The copy has destroyed itself by the end of one
        // frame.
        var second = SceneObject.Copy(SceneObject.Find("TutoFade")!);
        Run(Frame);
        Assert.True(second.IsDestroyed);
        Assert.Same(tuto, TutoFade.instance);
    }

    [Fact]
    public void FadeInShowsTheTextAtOnceAndTellsTheEndAfterItsDelayAndTime()
    {
        var ends = 0;
        tuto.eventOnEndFade += () => ends++;
        // A delay of 0.25 s and a fade of 0.5 s end at 0.75 s: at 0.2 s nothing shows, at 0.5 s
        // the fade is half way, and at 0.8 s it is over.
        tuto.FadeIn("K1", 0.5f, 0.25f);
        Assert.Equal("first", text.text);
        Run(0.2f);
        Assert.Equal(0f, group.alpha);
        Run(0.3f);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Assert.Equal(0, ends);
        Run(0.3f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, ends);

        tuto.FadeOut(0.5f, 0f);
        // A null key leaves the text as it is. Starting this fade ends the fade-out begun just
        // before, which raises the count from 1 to 2.
        tuto.FadeIn(null, 0.5f, 0f);
        Assert.Equal("first", text.text);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void ANewFadeEndsTheRunningOneFirstAndItsListenersSeeTheOldText()
    {
        var seen = new List<(string text, float alpha)>();
        // Text and alpha are recorded at the moment of the event, so the test can see what had
        // changed by then and what had not.
        tuto.eventOnEndFade += () => seen.Add((text.text, group.alpha));
        tuto.FadeIn("K1", 1f, 2f);
        Run(0.5f);
        // Still in its delay: it jumps to visible before the new text is set.
        tuto.FadeIn("K2", 1f, 0f);
        Assert.Equal([("first", 1f)], seen);
        Assert.Equal("second", text.text);

        Run(0.25f);
        // The second fade-in is only a quarter done. The fade-out completes it first, which fires
        // the event and puts alpha at 1, and only then starts to fall.
        tuto.FadeOut(1f, 0f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(1f, group.alpha);
        // Three frames are 0.05 s of a one-second fade-out, so alpha has only just left 1.
        Run(Frame * 3);
        Assert.InRange(group.alpha, 0.9f, 0.9999f);
        Assert.Equal("second", text.text);
    }

    [Fact]
    public void TheGuideOpensBeforeItsTextAndClosesAfterIt()
    {
        var ends = 0;
        tuto.eventOnEndFadeGuru += () => ends++;
        // The last argument makes the guide open along with the text. Until it is open the text is
        // not even set, so the old one, here empty, stays.
        tuto.FadeInGuru("K1", 0.5f, 0f, true);
        Run(0.5f);
        Assert.True(GuideIn("Opening"));
        Assert.Equal("", textGuru.text);
        Assert.Equal(0f, groupGuru.alpha);

        // The opening's last event lets the text in.
        Run(0.6f);
        Assert.Equal("first", textGuru.text);
        Run(0.6f);
        Assert.Equal(1f, groupGuru.alpha);
        Assert.Equal(1, ends);
        Assert.True(GuideIn("Idle"));
        Assert.Equal(1f, GuideAlpha);

        // With the last argument true the guide closes too, but only after the text's 0.5 s
        // fade-out: at 0.4 s it is still idle, and by 1.4 s it is hidden.
        tuto.FadeOutGuru(0.5f, 0f, true);
        Run(0.4f);
        Assert.True(GuideIn("Idle"));
        Run(0.2f);
        Assert.Equal(0f, groupGuru.alpha);
        Assert.Equal(2, ends);
        Run(0.8f);
        Assert.True(GuideIn("Hidden"));
        Assert.Equal(0f, GuideAlpha);
        Assert.Equal("first", textGuru.text);

        // Closed again, a later fade-in waits for a new opening.
        tuto.FadeInGuru("K2", 0.5f, 0f, true);
        Run(0.5f);
        Assert.Equal("first", textGuru.text);
        Run(0.6f);
        Assert.Equal("second", textGuru.text);
    }

    [Fact]
    public void AnOpenGuideTakesANewTextWithoutWaitingAndLeavesNoTriggerBehind()
    {
        // Reporting the opening before any was asked for makes the overlay count the guide as
        // open, so the next fade-in sets its text within the call. The "Open" trigger is set all
        // the same, and the animation plays.
        tuto.AnimGuruTextFinish();
        tuto.FadeInGuru("K1", 0.5f, 0f, true);
        Assert.Equal("first", textGuru.text);
        Assert.True(guide.GetTrigger("Open"));
        Run(2f);
        Assert.True(GuideIn("Idle"));

        tuto.FadeInGuru("K2", 0.5f, 0f, true);
        Assert.Equal("second", textGuru.text);
        Run(0.5f);
        // The open guide used up the repeated "Open": it will not reopen by itself once closed.
        Assert.False(guide.GetTrigger("Open"));
        Assert.True(GuideIn("Idle"));
    }

    [Fact]
    public void ClosingDuringAFadeInClosesOnceAtOnce()
    {
        tuto.AnimGuruTextFinish();
        var ends = 0;
        tuto.eventOnEndFadeGuru += () => ends++;
        tuto.FadeInGuru("K1", 1f, 0f, true);
        Run(0.2f);
        // This ends the running fade-in, which counts as one end and jumps the text to full alpha.
        // The "Close" trigger is set within the call, without waiting for the text to fade out.
        tuto.FadeOutGuru(0.5f, 0f, true);
        Assert.Equal(1, ends);
        Assert.Equal(1f, groupGuru.alpha);
        Assert.True(guide.GetTrigger("Close"));

        Run(0.6f);
        Assert.Equal(0f, groupGuru.alpha);
        Assert.Equal(2, ends);
        // The test's own listener is the only one left, so nothing remains on the event that could
        // close the guide again at a later end.
        Assert.Single(tuto.eventOnEndFadeGuru!.GetInvocationList());
        Run(0.6f);
        Assert.True(GuideIn("Hidden"));
        // A trigger still set here would close the guide straight after its next opening.
        Assert.False(guide.GetTrigger("Close"));
    }

    [Fact]
    public void StopAllHidesEverythingQuicklyAndSilencesTheRunningFades()
    {
        var ends = 0;
        var endsGuru = 0;
        tuto.eventOnEndFade += () => ends++;
        tuto.eventOnEndFadeGuru += () => endsGuru++;
        tuto.FadeIn("K1", 0.5f, 0f);
        tuto.FadeInGuru("K1", 0.5f, 0f, true);
        Run(1.3f);
        Assert.True(GuideIn("Idle"));
        tuto.FadeIn("K2", 1f, 0f);
        tuto.FadeOutGuru(1f, 0f, false);
        // The first text had ended; the guide's was still running and ends now.
        Assert.Equal((1, 1), (ends, endsGuru));
        Run(0.2f);

        tuto.StopAll();
        // Both fades still had about 0.8 s to go. Everything is hidden after little more than 0.1
        // s, so StopAll does not wait for their own times, and the unchanged counts show that
        // their ends are not told.
        Run(0.1f + Frame);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, groupGuru.alpha);
        Assert.True(GuideIn("Hidden"));
        Assert.Equal((1, 1), (ends, endsGuru));

        // The listeners stay and hear the next completed fade.
        tuto.FadeIn("K1", 0.1f, 0f);
        Run(0.2f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void AGuideFadeWaitingForTheOpeningGoesOnAfterStopAll()
    {
        tuto.FadeInGuru("K2", 0.25f, 0f, true);
        // The requested fade has not begun, as it still waits for the opening, and StopAll does
        // not drop it. Nothing shows at 0.3 s, and the text is fully in by 1.8 s.
        tuto.StopAll();
        Run(0.3f);
        Assert.Equal("", textGuru.text);
        // The forced close came after the request to open, so the guide still opens and the text follows.
        Run(1.5f);
        Assert.True(GuideIn("Idle"));
        Assert.Equal("second", textGuru.text);
        Assert.Equal(1f, groupGuru.alpha);
    }

    [Fact]
    public void WithoutTheOpeningReportedTheGuideTextWaits()
    {
        // Cutting this reference keeps the animation's last event from reaching the overlay. The
        // guide gets to its idle state, but the text is still missing after 3 s and a warning is
        // logged.
        guide.GetComponent<AnimGuruText>()!.tutoFade = null;
        tuto.FadeInGuru("K1", 0.25f, 0f, true);
        Run(3f);
        Assert.True(GuideIn("Idle"));
        Assert.Equal("", textGuru.text);
        Assert.True(Log.Contains(LogLevel.Warning, "tutoFade is not set"));

        // The direct call stands for the missing event and releases the fade that was waiting.
        tuto.AnimGuruTextFinish();
        Run(0.5f);
        Assert.Equal("first", textGuru.text);
        Assert.Equal(1f, groupGuru.alpha);
    }

    [Fact]
    public void ALevelsTutorialTextReachesTheOverlayOfTheRun()
    {
        // The relay is given no reference to the overlay, only a key and a time, and still has to
        // reach the one made in the constructor.
        var relay = new SceneObject("Zone tutorial").AddComponent<TutoText>();
        relay.localisationKey = "K2";
        relay.fadeTime = 0.5f;
        relay.FadeIn();
        Assert.Equal("second", text.text);
        // 40 frames are about 0.67 s, enough for the 0.5 s fade to end.
        for (var i = 0; i < 40; i++)
            World.Current.RunFrame(Frame);
        Assert.Equal(1f, group.alpha, 3);
        relay.FadeOut();
        for (var i = 0; i < 40; i++)
            World.Current.RunFrame(Frame);
        Assert.Equal(0f, group.alpha, 3);
    }
}
