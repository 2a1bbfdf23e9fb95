namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;
using Resonance.Game.CameraAudio;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>3_Temple's leg from a resumed game, flame A carried from the village.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class TempleLegTests
{
    [Fact]
    public void TheTempleIsCrossedOnItsPlatformsTheDaemonsFallTheChainIsSolvedAndFlameALaidBeforeTheMountain()
    {
        using var road = new RoadWorld();
        road.StartAt("3_Temple", EnumScene.Game, 0);
        var character = RoadWorld.Manager.characterController2D!;
        var score = SceneObject.FindFirst<LevelMusic>()!;
        Assert.True(character.flame!.ActiveSelf); // flame A, carried from the village
        Assert.Equal(1f, character.animator!.GetFloat("Graphic"));
        Assert.Equal(0, SceneObject.Find("DaemonsKilled")!.GetComponent<EventKillEnemies>()!.Killed);
        Assert.False(SceneObject.Find("Altar")!.GetComponent<ResonanceZone>()!.Enabled);

        // The hum, whose drone sits on the meditation's, rests with the music under each board.
        var hum = score.ambience!;
        var humRested = false;
        var watcher = new SceneObject("Watcher").AddComponent<FrameWatch>();
        watcher.check = () => humRested |= RoadPlayer.Meditation.IsFinalized && hum.GetParameter(LevelMusic.Rest) == 1f;
        TempleLeg.Play(road);
        var seen = TempleLeg.Seen!;
        Assert.True(humRested, "the hum never rested under a board");
        Assert.Equal(0f, hum.GetParameter(LevelMusic.Rest));

        Assert.True(seen.ferryRide is > 2.5f and < 4.5f, string.Join(" | ", TempleLeg.Way));
        Assert.Equal(4, seen.daemonsShot);
        Assert.Equal(["Chain1", "Chain2", "Chain3"], seen.boardsWon);
        // Flame A carried (1), laid (4), then flame B received (2); look C with its flame.
        Assert.Equal([1f, 4f, 2f], seen.flameTypes.Where(t => t > 0f).Distinct());
        Assert.Equal(2f, seen.look);
        Assert.True(seen.characterFlameAtEnd);
        Assert.InRange(seen.liftRise, 2.8f, 3.5f);
        Assert.Equal(2, score.CurrentProgress);
        Assert.Equal(("4_Mountain", 0, EnumScene.Game), (RoadWorld.Manager.nameLevel, RoadWorld.Manager.IDSpawnPoint, RoadWorld.Manager.nextScene));
        // The gallery's spawn point, walked past after the lift, is the last one stored.
        Assert.Equal(("3_Temple", EnumScene.Game, 2), Legs.Stored);
        if (File.Exists(Path.Combine(RoadWorld.ShippedContent.Root, "scenes", "4_Mountain.json")))
        {
            road.RunUntilArrival("4_Mountain", 15f);
            Assert.Equal(Legs.ExpectedOnArrival("4_Mountain"), Legs.Stored);
        }
    }
}
