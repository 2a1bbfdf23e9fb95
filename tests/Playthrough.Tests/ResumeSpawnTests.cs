namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.CameraAudio;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>A game resumed from the menu at a level's spawn point gives back what a player reaching it had.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class ResumeSpawnTests
{
    /// <summary>What the player has at a spawn point, and the way on from it.</summary>
    public sealed record Held(bool Bow, bool Flame, string Look, float FlameType, int Progress, string[] Gone, string[] Shown, bool BoardsWon);

    static readonly string[] none = [];
    static readonly string[] warFightOver = ["Soldier1", "Soldier2", "Soldier3", "Barricade", "CollapsedWall"];

    public static TheoryData<string, int, Held> Spawns => new()
    {
        { "0_War", 0, new(false, false, "A", 0f, 0, none, ["Barricade", "CollapsedWall"], false) },
        { "0_War", 2, new(false, false, "A", 0f, 0, none, ["Barricade", "CollapsedWall"], false) },
        { "0_War", 1, new(true, false, "A", 0f, 2, warFightOver, ["RoadOpen", "Rubble"], false) },
        { "2_Village", 0, new(true, false, "A", 0f, 0, none, none, false) },
        { "2_Village", 2, new(true, true, "B", 1f, 2, none, none, true) },
        { "2_Village", 3, new(true, true, "B", 1f, 2, none, none, true) },
        { "2_Village", 1, new(true, true, "B", 1f, 2, none, none, true) },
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
        var look = held.Look == "A" ? looks.versionA! : looks.versionB!;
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
        Assert.All(zones, z => Assert.Equal(!held.BoardsWon, z.Enabled));
        // The stored progress is still where the player was.
        Assert.Equal((scene, spawn), (StoredSettings.Current.GetString(StoredKeys.SceneName), StoredSettings.Current.GetInt(StoredKeys.SpawnPointId)));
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
        var settings = StoredSettings.Current;
        settings.SetString(StoredKeys.SceneName, "0_War");
        settings.SetInt(StoredKeys.SceneKind, (int)EnumScene.Game);
        settings.SetInt(StoredKeys.SpawnPointId, 0);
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
