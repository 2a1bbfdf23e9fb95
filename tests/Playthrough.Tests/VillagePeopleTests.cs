/*
 * Plays the village with scripted keys and checks the order in which its people, their lines, the
 * elder's popup, the touch objects' lessons and the first resonance reach the archer.
 * IntoTheVillage loads the level and waits until the archer can walk; the tests then look up
 * people and interface by name or through the game's static entry points, which need the loaded
 * scene. Game time moves on only through the road and player helpers, so checks written between
 * two such calls see the same moment. Where an event could come and go inside a run, a FrameWatch
 * records it and the assertions read the record afterwards.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Meditation;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;
using Resonance.Playthrough.Tests.Journey;

/// <summary>2_Village's walking people played through the real road.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class VillagePeopleTests
{
    /// <summary>
    /// The start scene is requested before Main is loaded, and the first wait ends only when the
    /// active scene is the village itself. The caller owns the returned world and must dispose of
    /// it.
    /// </summary>
    static RoadWorld IntoTheVillage()
    {
        var road = new RoadWorld();
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        // An active scene is not enough: the archer can still be blocked, and a key held then
        // would not start the walk.
        road.RunUntil(() => !RoadPlayer.Character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        return road;
    }

    static float DoorX => SceneObject.Find("SentHomeDoor")!.Transform.Position.X;

    [Fact]
    public void TheChildFollowsTheWomanGoesToHerDoorAndSaysSoThenTheEldersPopupOpens()
    {
        using var road = IntoTheVillage();
        var character = RoadPlayer.Character;
        var child = SceneObject.Find("Follower")!.GetComponent<PNJ>()!;
        var woman = SceneObject.Find("SentHome")!.GetComponent<PNJ>()!;
        var line = SceneObject.Find("SentHomeLine")!.GetComponent<DisplayText>()!;
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        // Counted rather than flagged, so that the last check can tell one arrival from several.
        var reports = 0;
        woman.onReachZone.AddListener(() => reports++);
        // Positive while the child is to the archer's left. The gap must shrink by more than 0.2
        // and stay above zero: from 3 to 1 passes, from 3 to 2.9 or to -0.5 fails.
        var before = character.Transform.Position.X - child.Transform.Position.X;
        road.Run(1.5f);
        // It came up to the archer and stopped a step short.
        var after = character.Transform.Position.X - child.Transform.Position.X;
        Assert.True(after > 0f && after < before - 0.2f, $"{before} -> {after}");
        Assert.Equal(PNJState.Idle, child.State);

        // Nothing opens at the elder's house: the archer walks past it to the zone that sends her home.
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => character.Transform.Position.X > -11f, 10f, "the zone that sends her home");
        keys.Release(Key.Right);
        Assert.False(popup.IsOpen);
        // No time has run since the key was released, so the child is still caught walking.
        Assert.Equal(PNJState.Move, child.State);
        // The child kept up, a step behind.
        var gap = character.Transform.Position.X - child.Transform.Position.X;
        Assert.InRange(gap, 0.3f, 2.5f);

        road.RunUntil(() => reports > 0, 15f, "her arrival");
        Assert.Equal(PNJState.Zone, woman.State);
        Assert.False(popup.IsOpen);
        // At her own door, not short of it.
        Assert.InRange(woman.Transform.Position.X, DoorX - 0.5f, DoorX + 0.5f);
        // She says it herself, over her head; then, her line read, the elder's popup.
        road.RunUntil(() => line.IsAppear, 1f, "her line");
        Assert.Equal(LocalisationManager.Instance.Loc("NPC_HOUSE"), line.textStyledWorld!.text);
        // With the wait that follows, this brackets the popup: it must still be closed 0.8 s after
        // her line is seen and open at most 2 s later.
        road.Run(0.8f);
        Assert.False(popup.IsOpen);
        road.RunUntil(() => popup.IsOpen, 2f, "the elder's popup after her line");
        // The localised text holds its pages parted by '#', and the popup opens on the first.
        Assert.Equal(LocalisationManager.Instance.Loc("POPUP_VILLAGE").Split('#')[0], popup.text!.text);
        road.Run(0.4f);
        for (var page = 0; page < 3; page++)
        {
            road.Click("Next");
            road.Run(0.3f);
        }
        Assert.False(popup.IsOpen);
        Assert.False(character.deplacement2D!.IsBlocked);
        // Time for a second report to show itself, if her arrival were raised again while she
        // stands at the door.
        road.Run(3f);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void HerArrivalDuringTheFirstMeditationOpensTheEldersPopupOnlyOnceTheBoardIsWon()
    {
        using var road = IntoTheVillage();
        var player = new RoadPlayer(road);
        var woman = SceneObject.Find("SentHome")!.GetComponent<PNJ>()!;
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        var meditation = RoadPlayer.Meditation;
        // Below zero means "not yet" for the three times kept in this test, which are set from the
        // game clock.
        var arrived = -1f;
        woman.onReachZone.AddListener(() => arrived = Time.GameTime);
        var openedAt = -1f;
        var overTheMeditation = 0;
        // Nothing of the guide stays over the board once it has had its fade's time to go.
        var guide = TutoFade.instance!.textGuru!.GetComponent<CanvasGroup>()!;
        var boardAt = -1f;
        var guideOverTheBoard = 0;
        RoadWorld.Manager.SceneObject.AddComponent<FrameWatch>().check = () =>
        {
            // Both phases count: the meditation while it is enabled, and the finalized state that
            // HoldUntilOpen leads to.
            if (popup.IsOpen && (meditation.Enabled || meditation.IsFinalized))
                overTheMeditation++;
            if (popup.IsOpen && openedAt < 0f)
                openedAt = Time.GameTime;
            if (meditation.IsFinalized && boardAt < 0f)
                boardAt = Time.GameTime;
            // The guide has 1.2 s to fade: with the board up at 10.0, a guide still visible at
            // 11.0 is let pass, at 11.3 it is counted.
            if (meditation.IsFinalized && Time.GameTime > boardAt + 1.2f && guide.alpha > 0.01f)
                guideOverTheBoard++;
        };

        // Straight on to the first resonance: she is sent home on the way and gets there while the archer meditates.
        player.WalkRightUntilArmed();
        var puzzle = SceneObject.Find("Puzzle1")!.GetComponent<Puzzle>()!;
        road.RunUntil(() => arrived >= 0f, 15f, "her arrival");
        road.Run(2f);
        Assert.Equal(0, overTheMeditation);
        Assert.False(popup.IsOpen);
        // She has been home for two seconds, so the closed popup must be one held back, not one
        // that was never asked for.
        Assert.True(SceneObject.Find("HousePopup")!.GetComponent<LaunchPopup>()!.IsWaiting);
        player.HoldUntilOpen(puzzle);
        Assert.True(meditation.IsFinalized);
        // The solution is worked out from the scene's own board, so no trace has to be kept here
        // in step with the puzzle.
        var solution = PuzzleChecker.CheckScene((SceneLoader)road.World.Scenes.Source!, "2_Village").First(b => b.Path == "Puzzle1").Trace;
        // Longer than the guide's 1.2 s, which leaves the watch about 1.8 s in which a lingering
        // guide would be counted.
        road.Run(3f);
        player.Trace(puzzle, solution);
        Assert.True(puzzle.IsFinished);
        Assert.Equal(0, guideOverTheBoard);
        road.RunUntil(() => popup.IsOpen, 5f, "the elder's popup after the board");
        Assert.Equal(0, overTheMeditation);
        Assert.True(openedAt > arrived + 2f, $"arrived {arrived}, opened {openedAt}");
        road.Run(0.4f);
        for (var page = 0; page < 3; page++)
        {
            road.Click("Next");
            road.Run(0.3f);
        }
        Assert.False(popup.IsOpen);
        Assert.False(RoadPlayer.Character.deplacement2D!.IsBlocked);
    }
    [Fact]
    public void WalkingOnFromTheGateMeetsThePeopleThenTheTouchObjectsThenTheFirstResonance()
    {
        using var road = IntoTheVillage();
        var player = new RoadPlayer(road);
        var loc = LocalisationManager.Instance;
        var overlay = TutoFade.instance!;
        var woman = SceneObject.Find("SentHome")!.GetComponent<PNJ>()!;
        var firstSeen = new Dictionary<string, float>();
        // Keeps the first time only. A text that shows again later, or stays for many frames, does
        // not move its place in the order.
        void Seen(string what, bool now)
        {
            if (now && !firstSeen.ContainsKey(what))
                firstSeen[what] = Time.GameTime;
        }
        // Attached before the walk starts, since a lesson may come and go while
        // WalkRightUntilArmed is still running.
        RoadWorld.Manager.SceneObject.AddComponent<FrameWatch>().check = () =>
        {
            Seen("guide", overlay.textGuru!.text == loc.Loc("GURU_HELLO"));
            Seen("sent home", woman.State == PNJState.Zone);
            Seen("lantern", overlay.text!.text == loc.Loc("TUTO_LANTERN"));
            Seen("bell", overlay.text!.text == loc.Loc("TUTO_BELL"));
            Seen("door", overlay.text!.text == loc.Loc("TUTO_DOOR"));
            Seen("resonance", RoadPlayer.Meditation.IsMeditating);
            Seen("guide on listening", overlay.textGuru!.text == loc.Loc("GURU_MEDITATION"));
        };
        player.WalkRightUntilArmed();
        road.Run(1.5f);
        // The archer walked past her door after she got there: she stays at it, not pushed along the road.
        road.RunUntil(() => woman.State == PNJState.Zone && woman.deplacement2D!.IsBlocked, 10f, "her arrival");
        road.Run(3f);
        Assert.InRange(woman.Transform.Position.X, DoorX - 0.5f, DoorX + 0.5f);
        road.RunUntil(() => firstSeen.ContainsKey("guide on listening"), 10f, "the guide's line on listening");
        // The people first (the woman sent home), then the touch objects' lessons, the guide's
        // greeting, the first resonance, and the guide's line on listening after its greeting.
        string[] order = ["sent home", "lantern", "bell", "door", "guide", "resonance", "guide on listening"];
        // A moment that never came is missing from the dictionary and makes the sequences differ,
        // so this checks presence as well as order. The message gives the times.
        Assert.True(order.SequenceEqual(firstSeen.OrderBy(e => e.Value).Select(e => e.Key)), string.Join(", ", firstSeen.OrderBy(e => e.Value).Select(e => $"{e.Key} {e.Value:0.00}")));
    }

    [Fact]
    public void TwoGreetingsOverHeadsNeverShowOverEachOther()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "2_Village";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntil(() => Scenes.ActiveScene?.Name == "2_Village", 10f, "2_Village");
        var character = RoadWorld.Manager.characterController2D!;
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking in the village");
        var lines = new List<DisplayText>();
        SceneObject.FindAll(lines);
        // With fewer than two lines over heads there would be no pair to compare, and the loop
        // below would pass without testing anything.
        Assert.True(lines.Count(l => l.textStyledWorld != null) >= 2);
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        // Through the gate, past the people there, to the first resonance (or the elder's popup, should the woman be home first).
        for (var t = 0f; t < 12f && !popup.IsOpen && !RoadPlayer.Meditation.IsMeditating; t += 0.05f)
        {
            road.Run(0.05f);
            var shown = lines.Where(l => l.textStyledWorld is { Alpha: > 0.1f, text.Length: > 0 }).Select(l => l.textStyledWorld!).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    var (a, b) = (shown[i], shown[j]);
                    // Half of both widest lines together, taking each text as centred on its
                    // position: widths 3 and 2 meet when the centres are less than 2.5 apart.
                    var reach = (a.Lines.Max(l => l.Width) + b.Lines.Max(l => l.Width)) / 2f;
                    var apart = MathF.Abs(a.Transform.Position.X - b.Transform.Position.X);
                    // Both stand on their bottom line.
                    var (ya, yb) = (a.Transform.Position.Y, b.Transform.Position.Y);
                    // Each text reaches up from its position by size times line count. Two lines
                    // of size 0.5 at height 0 reach 1, so a text standing at 0.8 overlaps them and
                    // one at 1 does not.
                    var over = ya < yb + b.size * b.Lines.Count && yb < ya + a.size * a.Lines.Count;
                    Assert.False(apart < reach && over, $"\"{a.text}\" and \"{b.text}\" over each other at {t:0.00} s");
                }
            }
        }
        keys.Release(Key.Right);
        // Guards against a walk that got stuck: it would run out the 12 s with no overlap found
        // and prove nothing.
        Assert.True(popup.IsOpen || RoadPlayer.Meditation.IsMeditating, "the walk reached the first resonance");
    }
}
