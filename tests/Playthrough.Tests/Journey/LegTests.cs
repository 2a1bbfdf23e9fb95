/*
 * Starts a new RoadWorld directly at one scene with StartAt, lets that scene's leg play it to its
 * exit, then checks what the play left behind. State that only shows for a while is gathered frame
 * by frame during the run, either in the polled condition or by a FrameWatch; lasting state is
 * read once the leg returns, before the run moves on to the next scene. Each test ends at that
 * arrival by comparing the stored progress with Legs.ExpectedOnArrival.
 */
namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;
using Resonance.Game.CameraAudio;
using Resonance.Game.Enemies;
using Resonance.Game.Flow;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>Each leg of the journey from a resumed start at its scene, as a returning player would play it.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class LegTests
{
    [Fact]
    public void TheOpeningTellsItsLinesAndLeadsToTheField()
    {
        using var road = new RoadWorld();
        road.StartAt("Openning", EnumScene.Animation, 0);
        var shown = new List<string>();
        // The condition doubles as the collector: it is polled as the game runs and turns true
        // only past 14 s of game time after the arrival, so an arrival at 2 s gives lines until 16
        // s.
        road.RunUntil(() =>
        {
            // A line stays up for many polls, so it is kept at first sight only; null or empty
            // text is skipped.
            if (TutoFade.instance?.text?.text is { Length: > 0 } line && !shown.Contains(line))
                shown.Add(line);
            return Time.GameTime > road.ArrivalTime("Openning") + 14f;
        }, 20f, "the opening's lines");
        OpeningLeg.Play(road);
        road.RunUntilArrival("0_War", 10f);

        var loc = LocalisationManager.Instance;
        // Compares order and count too: a third line, or the two swapped, fails.
        Assert.Equal([loc.Loc("STORY_OPENNING_1"), loc.Loc("STORY_OPENNING_2")], shown);
        Assert.Equal(Legs.ExpectedOnArrival("0_War"), Legs.Stored);
    }

    [Fact]
    public void TheFieldGivesTheBowIsWonWithArrowsAndLeadsToTheVillage()
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, 0);
        var score = SceneObject.FindFirst<LevelMusic>()!;
        WarLeg.Play(road);

        Assert.True(RoadPlayer.Character.characterShoot!.Enabled);
        // Fallen soldiers must still be found by name here, so this comes before the scene is
        // left.
        Assert.All(WarLeg.SoldierNames, n => Assert.False(SceneObject.Find(n)!.GetComponent<Enemy>()!.IsAlive()));
        Assert.Null(SceneObject.Find("Barricade"));
        Assert.NotNull(SceneObject.Find("RoadOpen"));
        Assert.Equal(2, score.CurrentProgress);
        road.RunUntilArrival("2_Village", 10f);
        Assert.Equal(Legs.ExpectedOnArrival("2_Village"), Legs.Stored);
    }

    [Fact]
    public void TheVillageIsTouchedTwoBoardsAreWonFlameAIsGivenAndTheRoadGoesOn()
    {
        using var road = new RoadWorld();
        road.StartAt("2_Village", EnumScene.Game, 0);
        var score = SceneObject.FindFirst<LevelMusic>()!;
        var music = score.music!;
        var restedUnderABoard = false;
        var meditationPlayed = false;
        // Frames where the level's music is at full while the meditation's plays (not on its way
        // out): one a board at most, where this watch looks before the score does.
        var bothAtFull = 0;
        var playedOnPastTheBoard = false;
        var bell = SceneObject.Find("Bell")!.GetComponent<Engine.Animation.Animator>()!;
        var bellSwung = false;
        var watcher = new SceneObject("Watcher").AddComponent<FrameWatch>();
        watcher.check = () =>
        {
            // Latched with |=, because the swing may be over by the time the leg returns.
            bellSwung |= bell.GetCurrentStateInfo(0).IsName("Swing");
            if (RoadPlayer.Meditation.IsMusicPlaying)
            {
                // Music playing while the meditation is not finalized is what counts as playing on
                // past the board.
                playedOnPastTheBoard |= !RoadPlayer.Meditation.IsFinalized;
                bothAtFull += music.GetParameter(LevelMusic.Rest) == 0f ? 1 : 0;
            }
            if (RoadPlayer.Meditation.IsFinalized)
            {
                // Rest is 1 while the level's music gives way and 0 at full. The two flags latch
                // separately, so they may come from different frames.
                restedUnderABoard |= music.GetParameter(LevelMusic.Rest) == 1f;
                meditationPlayed |= RoadPlayer.Meditation.musicMeditation!.IsPlaying();
            }
        };

        VillageLeg.Play(road);

        Assert.True(SceneObject.Find("TapLanternGate")!.Transform.Find("Lit")!.SceneObject.ActiveSelf);
        Assert.True(bellSwung);
        Assert.True(SceneObject.Find("Door")!.Transform.Find("Open")!.SceneObject.ActiveSelf);
        Assert.True(RoadPlayer.Character.flame!.ActiveSelf);
        Assert.Equal(1f, RoadWorld.Manager.UIGame!.FlameUI!.GetFloat("Type"));
        Assert.True(restedUnderABoard && meditationPlayed);
        Assert.True(playedOnPastTheBoard, "the meditation's music stops with the board: nothing to rest under after it");
        Assert.True(bothAtFull <= 2, $"the level's music played at full over the meditation's for {bothAtFull} frames");
        // The rest must have ended by the leg's return, with the score at progress 2.
        Assert.Equal((2, 0f), (score.CurrentProgress, music.GetParameter(LevelMusic.Rest)));

        var next = Legs.AfterVillage;
        road.RunUntilArrival(next, 15f);
        Assert.Equal(Legs.ExpectedOnArrival(next), Legs.Stored);
    }
}
