/*
 * Walks the archer over the border between 2_Village and 0_War and checks what survives the
 * crossing: flame, bow, resonance zones, music progress and the stored scene and spawn. A test
 * resumes a level with StartAt, moves by held keys or RoadPlayer's walks, waits for the switch and
 * the arrival, then asserts. The checks read the running game through statics such as
 * RoadWorld.Manager and SceneObject.Find, so they describe whichever world and level are current
 * when called. Sharing one xUnit collection keeps these tests from running in parallel over that
 * state.
 */
namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.CameraAudio;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>A player who walks back from the village into the field and on again keeps what was won there.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class WayBackTests
{
    /// <summary>
    /// Covers the state after both boards: PlayToFlame returns with the flame on the character, and
    /// the round trip must leave it there.
    /// </summary>
    [Fact]
    public void FlameAWonInTheVillageIsCarriedBackIntoTheFieldAndOnIntoTheVillageAgain()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 0);
        var player = new RoadPlayer(road);
        VillageLeg.PlayToFlame(road, player);

        // Either sign ends the walk, the manager naming another level or the Loading scene being
        // up, so it stops when the switch begins and RunUntilArrival waits out the rest.
        player.WalkLeftUntil(() => RoadWorld.Manager.nameLevel != "2_Village" || road.World.Scenes.GetLoaded("Loading") != null, 30f, "the village's exit to the field");
        road.RunUntilArrival("0_War", 15f);
        AssertCarriesFlameA("0_War");
        // A player who quits here resumes with the flame.
        Assert.Equal(("0_War", EnumScene.Game, 3), Legs.Stored);

        player.keys.Press(Key.Right);
        road.RunUntilLeaving("0_War", 10f, "the field's exit to the village");
        player.keys.Release(Key.Right);
        road.RunUntilArrival("2_Village", 15f);
        road.Run(0.5f);
        AssertCarriesFlameA("2_Village");
        var zones = new List<ResonanceZone>();
        SceneObject.FindAll(zones);
        // Hidden zones are left out; the others must be disabled, or a board already won could be
        // asked again.
        Assert.All(zones.Where(z => !z.IsHidden), z => Assert.False(z.Enabled, $"{z.SceneObject.name} is awake again"));
        // Progress is 2 with both boards won; AssertFirstBoardKept expects 1 after the first
        // alone.
        Assert.Equal(2, SceneObject.FindFirst<LevelMusic>()!.CurrentProgress);
        Assert.Equal(("2_Village", EnumScene.Game, 4), Legs.Stored);
    }

    [Fact]
    public void TheFirstBoardWonIsKeptByAWalkBackIntoTheFieldAndOnIntoTheVillageAgain()
    {
        // Filled in the first world and read after its disposal: entry 0 is the save in the field,
        // entry 1 the save back in the village.
        var stores = new List<(string level, int spawn)>();
        using (var road = new RoadWorld())
        {
            road.StartAt("2_Village", EnumScene.Game, 0);
            var player = new RoadPlayer(road);
            VillageLeg.PlayToFirstBoard(road, player);

            player.WalkLeftUntil(() => RoadWorld.Manager.nameLevel != "2_Village" || road.World.Scenes.GetLoaded("Loading") != null, 30f, "the village's exit to the field");
            road.RunUntilArrival("0_War", 15f);
            road.Run(0.5f);
            stores.Add((Legs.Stored.scene!, Legs.Stored.spawn!.Value));
            Assert.Equal("0_War", stores[0].level);
            WalkOnIntoTheVillage(road);
            AssertFirstBoardKept("on the way back");
            stores.Add((Legs.Stored.scene!, Legs.Stored.spawn!.Value));
            Assert.Equal("2_Village", stores[1].level);
        }

        // A player who quits in the field, or back at the gate, resumes with the board still won.
        foreach (var (level, spawn) in stores)
        {
            using var road = new RoadWorld();
            road.StartAt(level, EnumScene.Game, spawn);
            // A resume in the field must first reach the village, where the two zones checked
            // below are looked up.
            if (level == "0_War")
                WalkOnIntoTheVillage(road);
            road.Run(0.5f);
            AssertFirstBoardKept($"resumed at {level} {spawn}");
        }
    }

    /// <summary>
    /// Expects the archer in 0_War and free to walk. The key is released once the switch has begun,
    /// before the arrival, so the archer does not walk on from the village's spawn point.
    /// </summary>
    static void WalkOnIntoTheVillage(RoadWorld road)
    {
        var keys = new RoadPlayer(road).keys;
        keys.Press(Key.Right);
        road.RunUntilLeaving("0_War", 10f, "the field's exit to the village");
        keys.Release(Key.Right);
        road.RunUntilArrival("2_Village", 15f);
        road.Run(0.5f);
    }

    /// <summary>
    /// The state between the boards: bow but no flame, first zone spent, second still awake. The
    /// text passed in tells which visit failed.
    /// </summary>
    static void AssertFirstBoardKept(string when)
    {
        var character = RoadPlayer.Character;
        Assert.False(character.flame!.ActiveSelf, when);
        Assert.True(character.characterShoot!.Enabled, when);
        Assert.False(SceneObject.Find("Resonance1")!.GetComponent<ResonanceZone>()!.Enabled, $"the first board is asked again {when}");
        Assert.True(SceneObject.Find("Resonance2")!.GetComponent<ResonanceZone>()!.Enabled, when);
        Assert.Equal(1, SceneObject.FindFirst<LevelMusic>()!.CurrentProgress);
    }

    /// <summary>
    /// Starts from the save the first test ends its field visit with, spawn 3, so the flame comes
    /// from the resume alone and not from boards played in this world.
    /// </summary>
    [Fact]
    public void TheFieldResumedWithTheFlameLeadsOnToTheVillageWithTheFlame()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, 3);
        road.Run(0.5f);
        AssertCarriesFlameA("0_War");
        Assert.Null(SceneObject.Find("Soldier1"));

        var player = new RoadPlayer(road);
        player.keys.Press(Key.Right);
        road.RunUntilLeaving("0_War", 10f, "the field's exit to the village");
        player.keys.Release(Key.Right);
        road.RunUntilArrival("2_Village", 15f);
        AssertCarriesFlameA("2_Village");
        Assert.Equal(("2_Village", EnumScene.Game, 4), Legs.Stored);
    }

    /// <summary>
    /// Resumes at spawn 1 and walks left over earlier ground; the stored spawn must still be 1 at
    /// the end.
    /// </summary>
    [Fact]
    public void WalkingBackAcrossTheFieldPastTheFightKeepsTheFightsEndStored()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, 1);
        var player = new RoadPlayer(road);
        // Past spawn 2 and on to the field's start: both give the bow away.
        player.WalkLeftUntil(() => RoadPlayer.X < -18.5f, 25f, "the field's start");
        road.Run(0.2f);
        Assert.Equal(("0_War", EnumScene.Game, 1), Legs.Stored);
    }

    static void AssertCarriesFlameA(string where)
    {
        var character = RoadPlayer.Character;
        Assert.True(character.flame!.ActiveSelf, $"no flame on the character in {where}");
        Assert.True(character.characterShoot!.Enabled, $"no bow in {where}");
        // The look is compared with versionB's own value, not a literal, so changing that value
        // does not break the check; the interface's flame must show type 1, flame A.
        var looks = character.characterAnimation!;
        Assert.Equal(looks.versionB!.valueAnim, character.animator!.GetFloat("Graphic"));
        Assert.Equal(1f, RoadWorld.Manager.UIGame!.FlameUI!.GetFloat("Type"));
    }
}
