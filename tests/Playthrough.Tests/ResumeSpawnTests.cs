namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.CameraAudio;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Events;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;
using Resonance.Game.UI;

/// <summary>A game resumed from the menu at a level's spawn point gives back what a player reaching it had.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class ResumeSpawnTests
{
    /// <summary>What the player has at a spawn point, and the way on from it.</summary>
    public sealed record Held(bool Bow, bool Flame, string Look, float FlameType, int Progress, string[] Gone, string[] Shown, bool BoardsWon, bool? ZonesAwake = null, string? WayBack = null, string[]? ZonesOtherwise = null);

    static readonly string[] none = [];
    static readonly string[] warFightOver = ["Soldier1", "Soldier2", "Soldier3", "Barricade", "CollapsedWall"];

    public static TheoryData<string, int, Held> Spawns => new()
    {
        { "0_War", 0, new(false, false, "A", 0f, 0, none, ["Barricade", "CollapsedWall"], false) },
        { "0_War", 2, new(false, false, "A", 0f, 0, none, ["Barricade", "CollapsedWall"], false) },
        // The fight's start: the bow given, the wall down, the soldiers and the barricade still there.
        { "0_War", 4, new(true, false, "A", 0f, 1, ["CollapsedWall"], ["Soldier1", "Soldier2", "Soldier3", "Barricade", "Rubble"], false) },
        { "0_War", 1, new(true, false, "A", 0f, 2, warFightOver, ["RoadOpen", "Rubble"], false, WayBack: "2_Village 0") },
        // Back from the village with flame A.
        { "0_War", 3, new(true, true, "B", 1f, 2, warFightOver, ["RoadOpen", "Rubble"], false, WayBack: "2_Village 4") },
        // Back from the village between its boards.
        { "0_War", 5, new(true, false, "A", 0f, 2, warFightOver, ["RoadOpen", "Rubble"], false, WayBack: "2_Village 6") },
        { "2_Village", 0, new(true, false, "A", 0f, 0, none, none, false, WayBack: "0_War 1") },
        // Past board 1: its zone asleep, the second board still to win, no flame yet.
        { "2_Village", 5, new(true, false, "A", 0f, 1, none, none, false, WayBack: "0_War 5", ZonesOtherwise: ["Resonance1"]) },
        // The gate, back from the field between the boards: board 1 still won.
        { "2_Village", 6, new(true, false, "A", 0f, 1, none, none, false, WayBack: "0_War 5", ZonesOtherwise: ["Resonance1"]) },
        { "2_Village", 2, new(true, true, "B", 1f, 2, none, none, true, WayBack: "0_War 3") },
        { "2_Village", 3, new(true, true, "B", 1f, 2, none, none, true, WayBack: "0_War 3") },
        { "2_Village", 1, new(true, true, "B", 1f, 2, none, none, true, WayBack: "0_War 3") },
        // The gate, back from the field with flame A.
        { "2_Village", 4, new(true, true, "B", 1f, 2, none, none, true, WayBack: "0_War 3") },
        // The temple's altar sleeps until its daemons are gone.
        { "3_Temple", 0, new(true, true, "B", 1f, 0, none, ["Gate"], false, ZonesAwake: false) },
        // Past the ferry, the daemons still to come.
        { "3_Temple", 1, new(true, true, "B", 1f, 0, none, ["Gate", "Daemon1", "Daemon4"], false, ZonesAwake: false) },
        // The daemons gone, the altar awake, flame A still carried.
        { "3_Temple", 3, new(true, true, "B", 1f, 1, ["Daemon1", "Daemon2", "Daemon3", "Daemon4"], ["Gate"], false, ZonesAwake: false, ZonesOtherwise: ["Altar"]) },
        // On the gallery past the lift: flame A laid, flame B carried, look C, the daemons and the gate gone.
        { "3_Temple", 2, new(true, true, "C", 2f, 2, ["Gate", "Daemon1", "Daemon2", "Daemon3", "Daemon4"], none, true) },
        // The mountain's last zone waits for the daemons' fall, which the summit has behind it.
        { "4_Mountain", 0, new(true, true, "C", 2f, 0, none, ["Drift"], true) },
        { "4_Mountain", 3, new(true, true, "C", 2f, 0, ["Drift"], none, false) },
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void AResumedLevelGivesBackWhatThePlayerHadAtTheSpawn(string scene, int spawn, Held held)
    {
        using var road = new RoadWorld();
        road.StartAt(scene, EnumScene.Game, spawn);
        road.Run(1f);

        var character = RoadPlayer.Character;
        var at = Spawn(spawn).Transform.Position;
        Assert.Equal(at.X, character.Transform.Position.X, 0.3f);
        Assert.Equal(held.Bow, character.characterShoot!.Enabled);
        Assert.Equal(held.Flame, character.flame!.ActiveSelf);
        var looks = character.characterAnimation!;
        var look = held.Look switch { "A" => looks.versionA!, "B" => looks.versionB!, _ => looks.versionC! };
        Assert.Equal(look.valueAnim, character.animator!.GetFloat("Graphic"));
        var flameUI = RoadWorld.Manager.UIGame!.FlameUI!;
        Assert.Equal(held.FlameType, flameUI.GetFloat("Type"));
        // What the player sees of it: the interface flame lit, or not there at all.
        var shownFlame = flameUI.Transform.Find("Flame")!.SceneObject.GetComponent<InterfaceImage>()!.color.a;
        Assert.True(held.FlameType > 0 ? shownFlame > 0.5f : shownFlame == 0f, $"interface flame alpha {shownFlame}");
        Assert.Equal(held.Progress, SceneObject.FindFirst<LevelMusic>()!.CurrentProgress);
        Assert.All(held.Gone, n => Assert.Null(SceneObject.Find(n)));
        Assert.All(held.Shown, n => Assert.NotNull(SceneObject.Find(n)));
        var zones = new List<ResonanceZone>();
        SceneObject.FindAll(zones);
        // The road's zones as the boards were won; the hidden ones off the road always listen.
        Assert.All(zones.Where(z => !z.IsHidden), z => Assert.Equal((held.ZonesAwake ?? !held.BoardsWon) != (held.ZonesOtherwise?.Contains(z.SceneObject.name) == true), z.Enabled));
        Assert.All(zones.Where(z => z.IsHidden), z => Assert.True(z.Enabled, $"{z.SceneObject.name} is asleep"));
        // Between the field and the village, the exit still open leads to the spawn that gives back as much.
        if (held.WayBack is { } wayBack)
        {
            var exits = new List<EventEndLevel>();
            SceneObject.FindAll(exits);
            var open = exits.Where(e => e.SceneObject.GetComponent<BoxCollider2D>()!.Enabled && e.sceneName == wayBack.Split(' ')[0]);
            Assert.Equal([wayBack], open.Select(e => $"{e.sceneName} {e.IDSpawnPoint}"));
        }
        // The stored progress is still where the player was.
        Assert.Equal((scene, spawn), (StoredSettings.Current.GetString(StoredKeys.SceneName), StoredSettings.Current.GetInt(StoredKeys.SpawnPointId)));
    }

    /// <summary>Each win the player cannot lose again, and the spawn point past it a quit resumes at.</summary>
    public static TheoryData<string, int, string, int> Wins => new()
    {
        { "0_War", 0, "BowGiftEnd", 4 },
        { "0_War", 4, "SoldiersKilled", 1 },
        { "2_Village", 0, "Puzzle1/Level/Won", 5 },
        { "2_Village", 5, "FlameGift", 2 },
        { "3_Temple", 1, "DaemonsKilled", 3 },
        { "3_Temple", 3, "GiftEnd", 2 },
        { "4_Mountain", 2, "DaemonsGone", 3 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void AWinIsStoredAtOnceAsTheSpawnPastIt(string scene, int from, string win, int spawn)
    {
        using var road = new RoadWorld();
        road.StartAt(scene, EnumScene.Game, from);
        road.Run(0.5f);
        var path = win.Split('/');
        var events = path.Skip(1).Aggregate(SceneObject.Find(path[0])!, (o, child) => o.Transform.Find(child)!.SceneObject);
        var won = events.GetComponent<EventTransition>()?.eventsDuringFade ?? events.GetComponent<EventKillEnemies>()?.eventKillAllEnemies ?? events.GetComponent<GenericEvent>()!.eventToLaunch;
        won.Invoke();
        road.Run(0.1f);
        Assert.Equal((scene, spawn), (Stored().Scene, Stored().Spawn));
        Assert.True(Spawn(spawn).Enabled);
        // Walked back to where the player came from, nothing is stored that takes the win away.
        RoadPlayer.Character.Transform.Position = Spawn(from).Transform.Position;
        road.Run(0.2f);
        Assert.Equal(spawn, Stored().Spawn);
    }

    /// <summary>The progress and the popups read, as a quit game leaves them stored.</summary>
    static (string Scene, int Spawn, string Popups) Stored()
    {
        var settings = StoredSettings.Open(StoredSettings.Current.Folder!);
        return (settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId), settings.GetString(StoredKeys.PopupsRead));
    }

    [Fact]
    public void AVillageBoardWonAndQuitResumesPastItWithWhatItWonAndNoPopupAgain()
    {
        (string Scene, int Spawn, string Popups) quit;
        using (var road = new RoadWorld())
        {
            road.StartAt("2_Village", EnumScene.Game, 0);
            var player = new RoadPlayer(road);
            Journey.VillageLeg.PlayToFirstBoard(road, player);
            // Quit right after the first board: stored past it, the elder's popup read.
            Assert.Equal(("2_Village", 5, "POPUP_VILLAGE"), Stored());
            Journey.VillageLeg.PlayToFlame(road, player, fromFirstBoard: true);
            quit = Stored();
            Assert.Equal(("2_Village", 2), (quit.Scene, quit.Spawn));
        }
        using (var road = new RoadWorld())
        {
            StoredSettings.Current.SetString(StoredKeys.PopupsRead, quit.Popups);
            road.StartAt(quit.Scene, EnumScene.Game, quit.Spawn);
            road.Run(1f);
            var character = RoadPlayer.Character;
            Assert.Equal(Spawn(2).Transform.Position.X, character.Transform.Position.X, 0.3f);
            Assert.True(character.flame!.ActiveSelf);
            // The elder's popup called again (its trigger walked into once more): read before the quit, it does not open.
            var popup = RoadWorld.Manager.UIGame!.UIPopup!;
            var launcher = SceneObject.FindFirst<LaunchPopup>()!;
            Assert.Equal("POPUP_VILLAGE", launcher.keyText);
            var ended = false;
            launcher.eventEndPopup.AddListener(() => ended = true);
            launcher.Launch();
            road.Run(2f);
            Assert.False(popup.IsOpen);
            // What follows its reading still happens.
            Assert.True(ended);
            Assert.Equal(("2_Village", 2), (Stored().Scene, Stored().Spawn));
        }
    }

    static SpawnPoint Spawn(int id)
    {
        var spawns = new List<SpawnPoint>();
        SceneObject.FindAll(spawns);
        return spawns.Single(s => s.ID == id);
    }

    [Fact]
    public void TheFieldResumedPastTheFightLeadsOnToTheVillageWithNoFightLeft()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, 1);
        var player = new RoadPlayer(road);
        player.keys.Press(Key.Right);
        road.RunUntilLeaving("0_War", 5f, "the road to the village");
        player.keys.Release(Key.Right);
        road.RunUntilArrival("2_Village", 10f);
    }

    [Fact]
    public void TheFieldFromItsStartTakesAwayAFlameCarriedFromAnEarlierRoadOfTheSameRun()
    {
        using var road = new RoadWorld();
        RoadWorld.StoreProgress("0_War", EnumScene.Game, 0);
        road.StartToMenu();
        // As after the village in this run: the persistent character and interface carry flame A.
        var character = RoadPlayer.Character;
        character.ActiveFlame(true);
        character.characterAnimation!.SetVersionB();
        RoadWorld.Manager.UIGame!.SetFlameType(1f);
        road.Click("Resume");
        road.RunUntilArrival("0_War", 15f);

        Assert.False(character.flame!.ActiveSelf);
        Assert.Equal(character.characterAnimation.versionA!.valueAnim, character.animator!.GetFloat("Graphic"));
        Assert.Equal(0f, RoadWorld.Manager.UIGame.FlameUI!.GetFloat("Type"));
    }

    [Fact]
    public void AStoredSpawnTheLevelHasNotArrivesAtItsFirstSpawnWithAWarning()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, 99);
        road.Run(0.5f);

        Assert.Equal(Spawn(0).Transform.Position.X, RoadPlayer.Character.Transform.Position.X, 0.3f);
        Assert.False(RoadPlayer.Character.characterShoot!.Enabled);
        Assert.True(Log.Contains(LogLevel.Warning, "no spawn point 99"));
    }

    [Fact]
    public void ASpawnPointWalkedPastIsStoredSoAQuitPlayerResumesThere()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 3);
        var settings = StoredSettings.Current;
        var player = new RoadPlayer(road);
        var past = Spawn(1).Transform.Position.X;
        player.WalkRightUntil(() => RoadPlayer.X > past, 15f, "spawn 1 on the terrace");
        road.Run(0.1f);
        Assert.Equal((2, "2_Village", 1), (settings.GetInt(StoredKeys.SceneKind), settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));
        // Written to storage, not only held: a fresh read of the data folder sees it.
        Assert.Equal(1, StoredSettings.Open(settings.Folder!).GetInt(StoredKeys.SpawnPointId));
    }
}
