namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Flow;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;

/// <summary>The popup with what else the interface shows: the pause panel over it, a lesson under it.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class PopupOverTextsTests
{
    static Popup Popup => RoadWorld.Manager.UIGame!.UIPopup!;

    static float PopupShown => Popup.canvasPopup!.alpha;

    [Fact]
    public void ThePausePanelShowsAloneOverAnOpenPopupWhichComesBackOnItsPageOnResume()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        // Past the zone that sends the woman home, then waiting for her arrival at her door.
        player.keys.Press(Key.Right);
        road.RunUntil(() => RoadPlayer.X > -11f, 15f, "the zone that sends her home");
        player.keys.Release(Key.Right);
        road.RunUntil(() => Popup.IsOpen, 15f, "the elder's popup");
        road.Run(0.6f);
        road.Click("Next");
        road.Run(0.3f);
        var page = Popup.text!.text;
        Assert.Equal(1f, PopupShown);

        road.Click("ButtonPause");
        road.Run(0.3f);
        var pause = RoadWorld.Manager.UIGame!.UIPause!;
        Assert.True(pause.ActiveInHierarchy);
        // Nothing of the popup is drawn under the panel's veil, and it takes no click.
        Assert.Equal(0f, PopupShown);
        Assert.False(Popup.canvasPopup!.blocksRaycasts);

        road.Click("Resume");
        road.Run(0.6f);
        Assert.False(pause.ActiveInHierarchy);
        Assert.True(Popup.IsOpen);
        Assert.Equal(1f, PopupShown);
        Assert.Equal(page, Popup.text!.text);
    }

    [Fact]
    public void ThePausePanelShowsAloneOverTheLevelsLinesAndLessons()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 5);
        road.Run(0.5f);
        var tuto = TutoFade.instance!;
        tuto.FadeIn("TUTO_MEDITATION", 0.2f, 0f);
        road.Run(0.5f);
        var lines = RoadWorld.Manager.UIGame!.CanvasText!.GetComponent<CanvasGroup>()!;
        var overlay = tuto.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, 1f), (lines.alpha, overlay.alpha));

        road.Click("ButtonPause");
        road.Run(0.3f);
        Assert.Equal((0f, 0f), (lines.alpha, overlay.alpha));
        road.Click("Resume");
        road.Run(0.3f);
        Assert.Equal((1f, 1f), (lines.alpha, overlay.alpha));
        Assert.Equal(1f, tuto.text!.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void ALessonShownWhenAPopupOpensWaitsUnderItAndShowsAgainForTheTimeItHadLeft()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 5);
        road.Run(0.5f);
        var tuto = TutoFade.instance!;
        var lesson = tuto.text!.GetComponent<CanvasGroup>()!;
        // What of the lesson reaches the screen: its own fade under the overlay's.
        float Shown() => lesson.alpha * (tuto.GetComponent<CanvasGroup>()?.alpha ?? 1f);
        tuto.FadeIn("GURU_MEDITATION", 0.5f, 0f);
        road.Run(1f);
        Assert.True(Shown() > 0.99f);

        Popup.SetText("POPUP_VILLAGE");
        road.Run(1f);
        Assert.True(Shown() < 0.01f, $"the lesson shows {Shown()} under the popup");
        // The lesson's timer ends while the popup is read: its fade-out waits for the close.
        road.Run(1f);
        tuto.FadeOut(0.5f, 0f);
        road.Run(4f);
        while (Popup.IsOpen)
        {
            road.Click("Next");
            road.Run(0.3f);
        }
        road.Run(0.8f);
        Assert.True(Shown() > 0.99f, $"the lesson shows {Shown()} after the popup");
        // Then it goes when its time runs out: about the 2 s it had left when the popup opened.
        road.Run(2.5f);
        Assert.True(Shown() < 0.01f, $"the lesson still shows {Shown()}");
    }
}
