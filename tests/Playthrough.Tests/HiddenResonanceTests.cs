/*
 * Arms, opens, leaves and wins the optional meditation boards, driving keys and pointer through a
 * scripted player. A zone arms when the archer stands in it, which blocks walking; holding then
 * opens the board, and a line is drawn from part to part. The tests cover each way out: the leave
 * button, walking off before the board opens, the back key on an empty board, and winning. Wins
 * are checked in the stored settings and in the menu's count, up to the reset that clears them.
 */
namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.CameraAudio;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Meditation;

/// <summary>The hidden resonances off the road, played in the temple's porch behind the arrival.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class HiddenResonanceTests
{
    /// <summary>
    /// Throws if the scene has no object of that name or the object carries no zone, so a renamed
    /// zone fails at once.
    /// </summary>
    static ResonanceZone Zone(string name) => SceneObject.Find(name)!.GetComponent<ResonanceZone>()!;

    /// <summary>
    /// The archer counts as free when three things hold together: no meditation is on, movement is
    /// not blocked and the bow can shoot. A way out that restores just one or two of them fails the
    /// checks.
    /// </summary>
    static bool Free => !RoadPlayer.Meditation.IsMeditating && !RoadPlayer.Character.deplacement2D!.IsBlocked && RoadPlayer.Character.characterShoot!.Enabled;

    /// <summary>
    /// Clicks the middle of the button through the pointer. The rectangle holds its corner in X and
    /// Y and its size in Z and W, so (100, 50, 200, 40) is pressed at (200, 70). Press and release
    /// each get a frame of their own, so the interface sees the one before the other.
    /// </summary>
    static void Press(RoadWorld road, Button button)
    {
        var r = button.GetComponent<InterfaceElement>()!.ScreenRect;
        var at = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        Interface.Pointers!.Press(0, at);
        road.World.RunFrame(RoadWorld.Frame);
        Interface.Pointers!.Release(0, at);
        road.World.RunFrame(RoadWorld.Frame);
    }

    [Fact]
    public void AWalkerPassesThroughAPlayerWhoStandsIsArmedAndTheLeaveButtonFreesTheArcherBoardOpenOrNot()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        var alcove = Zone("HiddenAlcove");
        var leave = alcove.leaveButton!;
        road.Run(0.5f);

        // Walked through, both zones stay silent; against the wall, beyond them, nothing listens.
        player.WalkLeftUntil(() => RoadPlayer.X < -23.7f, 6f, "the porch's wall");
        road.Run(1.5f);
        Assert.True(Free, "armed by walking through");

        // Standing still in the alcove arms it, with its way out shown.
        player.WalkRightUntil(() => RoadPlayer.X > -23.25f, 2f, "into the alcove");
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 2f, "the alcove's arming");
        Assert.Same(alcove.puzzle, RoadPlayer.Meditation.CurrentPuzzle);
        Assert.True(leave.SceneObject.ActiveSelf && RoadPlayer.Character.deplacement2D!.IsBlocked);

        Press(road, leave);
        Assert.True(Free, "held after leaving the armed meditation");
        Assert.False(leave.SceneObject.ActiveSelf);
        // Staying put does not arm it again: the player walks out first.
        road.Run(1.5f);
        Assert.True(Free, "armed again without walking out");

        player.WalkRightUntil(() => RoadPlayer.X > -22.75f, 2f, "out of the alcove");
        // A moment outside lets the zone take note of the exit before the archer turns back;
        // without an exit it would not arm again.
        road.Run(0.2f);
        player.WalkLeftUntil(() => RoadPlayer.X < -23.25f, 2f, "back into the alcove");
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 2f, "the alcove's arming again");
        // Before the board opens, the keys walk away from it as well.
        player.keys.Press(Key.Right);
        road.RunUntil(() => RoadPlayer.X > -22.75f, 2f, "walking out of the armed alcove");
        player.keys.Release(Key.Right);
        Assert.True(Free, "held after walking away");
        Assert.False(leave.SceneObject.ActiveSelf);

        road.Run(0.2f);
        player.WalkLeftUntil(() => RoadPlayer.X < -23.25f, 2f, "into the alcove a third time");
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 2f, "the alcove's arming a third time");
        var board = alcove.puzzle!;
        player.HoldUntilOpen(board);
        // Pressing a start or end part begins the line, which is what makes this a board left in
        // the middle of play.
        player.Press(board.Parts.First(p => p.isStartOrEnd()));
        Assert.True(board.isLaunch);
        Assert.True(RoadPlayer.Meditation.IsMusicPlaying, "the open board's music");

        Press(road, leave);
        road.Run(2f);
        Assert.True(Free, "held after leaving the open board");
        // Its music goes with it, and the level's comes back.
        Assert.False(RoadPlayer.Meditation.IsMusicPlaying, "the meditation's music plays on after the board was left");
        Assert.Equal(0f, SceneObject.FindFirst<LevelMusic>()!.music!.GetParameter(LevelMusic.Rest));
        Assert.False(board.isLaunch || board.IsFinished);
        Assert.Empty(board.PointsFinal);
        Assert.All(board.Parts, p => Assert.False(p.SceneObject.ActiveSelf, $"{p.SceneObject.name} still shown"));
        Assert.Equal("", StoredSettings.Current.GetString(StoredKeys.HeardResonances));
    }

    /// <summary>
    /// The back key is tried twice on the same open board. With a line begun it must not leave;
    /// once the line is let go it must.
    /// </summary>
    [Fact]
    public void OnAnOpenHiddenBoardTheBackKeyLeavesOnceNoLineIsLeftToTakeBack()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        var alcove = Zone("HiddenAlcove");
        var board = alcove.puzzle!;
        road.Run(0.5f);
        // Teleporting one unit below the zone's centre skips the walk; the zone still has to arm
        // by itself.
        Game.Character.Player.Teleport(alcove.Transform.Position - new Vector3(0f, 1f, 0f));
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 3f, "the alcove's arming");
        player.HoldUntilOpen(board);
        player.Press(board.Parts.First(p => p.isStartOrEnd()));
        Assert.True(board.isLaunch);
        Assert.True(RoadPlayer.Meditation.IsMusicPlaying, "the open board's music");

        // With a line held, the back key does not leave the board.
        player.keys.Press(Key.Backspace);
        road.Run(0.1f);
        player.keys.Release(Key.Backspace);
        road.Run(0.5f);
        Assert.True(alcove.IsArmed && RoadPlayer.Meditation.IsMeditating, "the back key left a board with a line on it");

        // Let go, the line is gone: now the back key is the way out.
        player.Lift();
        // Either sign will do: the board is no longer launched, or it has no points left.
        road.RunUntil(() => !board.isLaunch || board.PointsFinal.Count == 0, 2f, "the line let go");
        player.keys.Press(Key.Backspace);
        road.Run(0.1f);
        player.keys.Release(Key.Backspace);
        road.Run(2f);
        Assert.True(Free, "held after the back key on an empty board");
        Assert.False(alcove.IsArmed);
    }

    /// <summary>
    /// Each row gives the scene, the zone to stand in and the name stored once its board is won.
    /// These five and the porch of the next test make up the six that the menu counts.
    /// </summary>
    [Theory]
    [InlineData("2_Village", "HiddenGate", "VillageGate")]
    [InlineData("2_Village", "HiddenTerrace", "VillageTerrace")]
    [InlineData("3_Temple", "HiddenAlcove", "TempleAlcove")]
    [InlineData("4_Mountain", "HiddenDrift", "MountainDrift")]
    [InlineData("4_Mountain", "HiddenCairn", "MountainCairn")]
    public void EachHiddenBoardIsWonInItsLevelByTheCheckersTrace(string scene, string zoneName, string heard)
    {
        using var road = new RoadWorld();
        road.StartAt(scene, EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        var zone = Zone(zoneName);
        // The checker works out a winning trace from the scene's data, and the scripted player
        // then draws it in the running level. Matching the board by name with Single makes a
        // missing or doubled name fail here, before play starts.
        var trace = PuzzleChecker.CheckScene((SceneLoader)road.World.Scenes.Source!, scene).Single(b => b.Path == zone.puzzle!.SceneObject.name).Trace;
        road.Run(0.5f);

        // Stood where the zone stands, on its ground.
        Game.Character.Player.Teleport(zone.Transform.Position - new Vector3(0f, 1f, 0f));
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 3f, $"{zoneName}'s arming");
        player.HoldUntilOpen(zone.puzzle!);
        player.TraceRound(zone.puzzle!, trace);
        Assert.True(zone.puzzle!.IsFinished, $"the checker's trace did not win {zoneName}'s board ({string.Join(" > ", zone.puzzle!.PointsFinal.Select(p => p.SceneObject.name))} drawn)");
        road.RunUntil(() => Free, 5f, $"walking after {zoneName}'s board");
        // The whole stored string is compared, so a second name beside the expected one would fail
        // too.
        Assert.Equal(heard, StoredSettings.Current.GetString(StoredKeys.HeardResonances));
    }

    [Fact]
    public void AWonHiddenBoardIsStoredOnceAndCountedInTheMenu()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        var porch = Zone("HiddenPorch");
        var trace = PuzzleChecker.CheckScene((SceneLoader)road.World.Scenes.Source!, "3_Temple").Single(b => b.Path == "HiddenPorchBoard").Trace;
        road.Run(0.5f);

        player.WalkLeftUntil(() => RoadPlayer.X < -22.1f, 3f, "into the porch");
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 2f, "the porch's arming");
        player.HoldUntilOpen(porch.puzzle!);
        player.TraceRound(porch.puzzle!, trace);
        Assert.True(porch.puzzle!.IsFinished, "the checker's trace did not win the porch's board");
        Assert.False(porch.leaveButton!.SceneObject.ActiveSelf);
        road.RunUntil(() => Free, 5f, "walking after the porch's board");
        Assert.Equal("TemplePorch", StoredSettings.Current.GetString(StoredKeys.HeardResonances));

        // Won again after walking out and back: still one resonance heard.
        player.WalkRightUntil(() => RoadPlayer.X > -21.5f, 2f, "out of the porch");
        player.WalkLeftUntil(() => RoadPlayer.X < -22.1f, 2f, "back into the porch");
        road.RunUntil(() => RoadPlayer.Meditation.IsMeditating, 2f, "the porch's arming again");
        player.HoldUntilOpen(porch.puzzle!);
        player.TraceRound(porch.puzzle!, trace);
        road.RunUntil(() => Free, 5f, "walking after the porch's board again");
        Assert.Equal("TemplePorch", StoredSettings.Current.GetString(StoredKeys.HeardResonances));

        LocalisationManager.Instance.CurrentLanguage = "EN";
        road.Click("ButtonPause");
        road.Click("MainMenu");
        road.RunUntil(() => RoadWorld.Manager.currentScene == EnumScene.Menu, 10f, "the menu");
        road.Run(0.5f);
        var line = SceneObject.Find("Resonances")!.GetComponent<InterfaceText>()!;
        Assert.Equal("Resonances heard: 1 / 6", line.text);
        LocalisationManager.Instance.CurrentLanguage = "FR";
        // No frame is run between the language change and this check, so the line must be
        // rewritten at once. French puts a no-break space before the colon.
        Assert.Equal("Résonances entendues\u00a0: 1 / 6", line.text);

        // The reset forgets them with the journey.
        LocalisationManager.Instance.CurrentLanguage = "EN";
        road.Click("Settings");
        road.Click("Reset");
        // The button is reached through its own dialog, so another one named Yes elsewhere could
        // not be pressed by mistake.
        Press(road, SceneObject.Find("ConfirmReset")!.Transform.Find("Yes")!.SceneObject.GetComponent<Button>()!);
        road.Click("Back");
        // The key itself must be gone, and the same menu line must fall back to 0 without the menu
        // being loaded again.
        Assert.False(StoredSettings.Current.HasKey(StoredKeys.HeardResonances));
        Assert.Equal("Resonances heard: 0 / 6", line.text);
    }
}
