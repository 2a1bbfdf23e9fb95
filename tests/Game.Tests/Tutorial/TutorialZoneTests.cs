/*
 * Moves a character in and out of EventDisplayTextTuto zones and checks what the overlay shows and
 * which events the zones fire. The constructor puts one overlay into a ZoneWorld and makes the
 * moving collider the player's character; Zone adds a zone whose events go to the log. Tests set a
 * zone's fields first, then Place the character and Run for a time. All zones share the one
 * overlay, so a text started by one zone ends the running fade of another.
 */
namespace Resonance.Game.Tests.Tutorial;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Common;
using Resonance.Game.Tutorial;
using static Resonance.Game.Tests.Events.ZoneWorld;

/// <summary>Tutorial zones on the shipped overlay, entered by a character that moves through them.</summary>
public sealed class TutorialZoneTests
{
    readonly Events.ZoneWorld w = new();
    readonly TutoFade tuto;
    readonly CanvasGroup group;
    readonly CanvasGroup groupGuru;
    readonly CircleCollider2D character;
    readonly List<string> log = new();

    public TutorialZoneTests()
    {
        var loader = TestWorld.ShippedContent();
        w.world.Scenes.Source = loader;
        var loc = LocalisationManager.Instance;
        loc.CurrentLanguage = "EN";
        loc.AddLoc("EN", "K1", "first");
        loc.AddLoc("EN", "K2", "second");
        tuto = SceneObject.Copy(loader.GetTemplate("TutoFade")!).GetComponent<TutoFade>()!;
        group = tuto.text!.GetComponent<CanvasGroup>()!;
        groupGuru = tuto.textGuru!.GetComponent<CanvasGroup>()!;
        // The character starts away from the zones, which stand at x 0 and 3, so it enters one
        // only when Place puts it there.
        character = Mover("Character", 10f);
        Player.Character = character.SceneObject.AddComponent<CharacterController2D>();
    }

    EventDisplayTextTuto Zone(string key, float x, string name)
    {
        var zone = Zone<EventDisplayTextTuto>();
        zone.SceneObject.name = name;
        zone.SceneObject.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
        zone.localisationKey = key;
        // An entry reads like "A appear 1.23". Tests split it at the spaces and take the third
        // part as the time, so a zone's name must not contain a space.
        zone.onAppearText.AddListener(() => log.Add($"{name} appear {Time.GameTime:0.00}"));
        zone.onDisappearText.AddListener(() => log.Add($"{name} disappear {Time.GameTime:0.00}"));
        return zone;
    }

    /// <summary>
    /// Time is counted in physics steps, rounded to the nearest whole one.
    /// </summary>
    void Run(float seconds) => w.Frames((int)MathF.Round(seconds / Physics2DWorld.StepTime));

    [Fact]
    public void WithTheDefaultsTheTextFadesInStaysFadesOutAndTheZoneFallsSilent()
    {
        var zone = Zone("K1", 0f, "A");
        Assert.Equal((LayerMask.Default, 0f), (zone.layermask, zone.timeBeforeToLaunchTriggerEnter));
        Run(0.1f);
        Place(character, 0f);
        Run(0.1f);
        var entered = Time.GameTime;
        Assert.Equal("first", tuto.text!.text);
        // The default fade-in takes about 1 s, so half a second later alpha is somewhere in the
        // middle.
        Run(0.5f);
        Assert.InRange(group.alpha, 0.1f, 0.9f);
        Run(0.6f);
        Assert.Single(log);
        // The zone switches itself off once its text has appeared. That is why the second visit at
        // the end shows nothing and logs nothing.
        Assert.False(zone.Enabled);
        Assert.Equal(1f, group.alpha);
        // About 3 s after entry the text still stands at full alpha, and 2.4 s later it has gone
        // without being asked.
        Run(1.8f);
        Assert.Equal(1f, group.alpha);
        Run(2.4f);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(2, log.Count);
        var appear = float.Parse(log[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        var disappear = float.Parse(log[1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1f, appear - entered, 0.1f);
        // The 4 s are the wait at full alpha plus the fade-out, since the disappear event comes at
        // the end of the fade.
        Assert.Equal(4f, disappear - appear, 0.1f);

        // Leaving and coming back shows nothing again.
        Place(character, 10f);
        Run(0.2f);
        Place(character, 0f);
        Run(3f);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void WithoutAnOutDelayTheTextStaysUntilAskedToGo()
    {
        var zone = Zone("K1", 0f, "A");
        // Y is the delay before the fade-out, and 0 there means that none starts by itself: after
        // 6 s the text is still fully shown.
        zone.delayFadeInOut = new System.Numerics.Vector2(0f, 0f);
        Run(0.1f);
        Place(character, 0f);
        Run(6f);
        Assert.Equal(1f, group.alpha);
        Assert.Single(log);
        zone.LaunchFadeOut();
        // The fade-out takes about 2 s, so the event is still missing at 1.9 s and present at 2.1
        // s.
        Run(1.9f);
        Assert.Single(log);
        Run(0.2f);
        Assert.Equal(0f, group.alpha);
        Assert.Equal("A disappear", log[1][..11]);
    }

    [Fact]
    public void ASecondZoneCompletesTheFirstFadeInAndBothHearIt()
    {
        var a = Zone("K1", 0f, "A");
        var b = Zone("K2", 3f, "B");
        // Without out delays neither zone starts a fade-out, so the log can hold appearances only.
        b.delayFadeInOut = new System.Numerics.Vector2(0f, 0f);
        a.delayFadeInOut = new System.Numerics.Vector2(0f, 0f);
        Run(0.1f);
        Place(character, 0f);
        Run(0.3f);
        Place(character, 3f);
        Run(0.1f);
        // Only 0.4 s have passed since the first zone was entered, too little for a fade-in of
        // about 1 s. Both entries come from the second zone's request, which completed the first
        // fade early.
        Assert.Equal(2, log.Count(l => l.Contains("appear")));
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Equal("second", tuto.text!.text);
        // The second text fades in anew, heard by nobody.
        Run(1.5f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void EnteringAgainBeforeTheFadeInEndsFiresTheAppearanceTwice()
    {
        var zone = Zone("K1", 0f, "A");
        zone.delayFadeInOut = new System.Numerics.Vector2(0f, 0f);
        Run(0.1f);
        Place(character, 0f);
        Run(0.2f);
        Place(character, 10f);
        Run(0.1f);
        // Leaving did not stop the fade-in. Entering again ends it after about 0.3 s, and that one
        // end is logged twice by the same zone.
        Place(character, 0f);
        Run(0.1f);
        Assert.Equal(2, log.Count);
        Assert.All(log, l => Assert.StartsWith("A appear", l));
        Assert.False(zone.Enabled);
    }

    [Fact]
    public void AGuideZoneWaitsForTheGuideToOpenAndClosesItAfterwards()
    {
        var zone = Zone("K1", 0f, "G");
        // These flags send the text to the guide, and have the guide open before it and close
        // after it.
        zone.isGuruText = true;
        zone.openning = true;
        zone.closing = true;
        Run(0.1f);
        Place(character, 0f);
        Run(0.1f);
        Assert.Equal(0f, groupGuru.alpha);
        Assert.Equal("", tuto.textGuru!.text);
        // The guide's opening animation ends with the event that lets the text in.
        for (var i = 0; i < 500 && log.Count == 0; i++)
            Run(0.02f);
        Assert.Equal("first", tuto.textGuru!.text);
        Assert.Equal(1f, groupGuru.alpha);
        // The plain text's group stays hidden, as a guide zone uses only the guide's text.
        Assert.Equal(0f, group.alpha);
        var shown = float.Parse(log[0].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shown > 1.3f, $"the text was in at {shown} s, before the guide had opened");
        Run(5f);
        Assert.Equal(0f, groupGuru.alpha);
        Assert.Equal(2, log.Count);
        var state = tuto.guruAnimation!.GetCurrentStateInfo(0);
        // The exact point the closing has reached does not matter here, so either state will do.
        Assert.True(state.IsName("Closing") || state.IsName("Hidden"));
    }
}
