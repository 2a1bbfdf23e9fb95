/*
 * Checks which music and ambience instances play as the real road moves through the levels, and at
 * what progress. The tests start a level either through Main with a scene request or directly at a
 * spawn, run some frames, then read the shared AudioSystem. Sounding is the common filter: it
 * leaves out instances that are already stopping, so a fading score is not taken for a second one.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Game.CameraAudio;
using Resonance.Game.Flow;

/// <summary>Each level's score and ambience through the real road.</summary>
public sealed class LevelMusicRoadTests
{
    static IEnumerable<SoundEventInstance> Sounding(string path) =>
        AudioSystem.Current!.Playing.Where(i => i.Path == path && !i.IsStopping);

    [Theory]
    [InlineData("Openning", "event:/ZIC/Music/Openning", "event:/AMB/Openning/Night")]
    [InlineData("0_War", "event:/ZIC/Music/War", "event:/AMB/War/Embers")]
    [InlineData("2_Village", "event:/ZIC/Music/Village", "event:/AMB/Village/Evening")]
    [InlineData("3_Temple", "event:/ZIC/Music/Temple", "event:/AMB/Temple/Hum")]
    [InlineData("4_Mountain", "event:/ZIC/Music/Mountain", "event:/AMB/Mountain/Wind")]
    public void EachLevelSwellsInItsOwnArrangementAndAmbienceOnce(string level, string music, string ambience)
    {
        using var road = new RoadWorld();
        // The request is set before Main is loaded, so it is already there when the game picks its
        // first level.
        GameManager.StartSceneRequest = level;
        road.World.Scenes.LoadAsync("Main");
        road.RunUntilArrival(level, 15f);
        road.Run(0.5f);

        foreach (var path in new[] { music, ambience })
        {
            var playing = Assert.Single(Sounding(path));
            Assert.Equal(0f, playing.GetParameter(LevelMusic.Progress));
            // Swelling in, not yet at full: a loop never starts at its full level.
            Assert.InRange(playing.Level, 0.001f, 0.5f * playing.Event!.Volume);
        }
        // No other level's arrangement plays alongside.
        Assert.Single(AudioSystem.Current!.Playing, i => i.Path.StartsWith("event:/ZIC/Music/", StringComparison.Ordinal) && !i.IsStopping);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Audio", StringComparison.Ordinal));
    }

    /// <summary>
    /// Spawn numbers do not follow the order of the fight: 0 and 2 start at progress 0, while 1
    /// starts at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void TheFieldResumedPastTheFightStartsWithTheFightsEndArrangement(int spawn, int progress)
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", EnumScene.Game, spawn);
        road.Run(0.5f);
        Assert.Equal(progress, Assert.Single(Sounding("event:/ZIC/Music/War")).GetParameter(LevelMusic.Progress));
    }

    [Fact]
    public void TheOpeningsScoreMovesOnWithTheArcherAndHandsOverToTheFieldWithoutADouble()
    {
        using var road = new RoadWorld();
        GameManager.StartSceneRequest = "Openning";
        road.World.Scenes.LoadAsync("Main");
        road.RunUntilArrival("Openning", 15f);

        var doubles = new List<string>();
        var progressAtLeave = -1f;
        // The condition runs as a probe on each step, so a double that lasts a single frame is
        // still recorded with its time.
        road.RunUntil(() =>
        {
            foreach (var group in AudioSystem.Current!.Playing.Where(i => !i.IsStopping).GroupBy(i => i.Path))
            {
                if (group.Count() > 1)
                    doubles.Add($"{group.Key} at {Time.GameTime:0.00}");
            }
            // Keeps the last progress heard before the score stops. If it never sounded, the value
            // stays -1 and the check for 1 fails.
            if (Sounding("event:/ZIC/Music/Openning").SingleOrDefault() is { } music)
                progressAtLeave = music.GetParameter(LevelMusic.Progress);
            return road.Arrivals.Exists(a => a.name == "0_War");
        }, 30f, "0_War after the opening");

        Assert.Empty(doubles);
        Assert.Equal(1f, progressAtLeave);
        Assert.Empty(Sounding("event:/ZIC/Music/Openning"));
        Assert.Empty(Sounding("event:/AMB/Openning/Night"));
        road.Run(1f);
        // Unlike Sounding, this counts stopping instances too: after one more second the fades
        // must be over and the opening's sounds gone.
        Assert.DoesNotContain(AudioSystem.Current!.Playing, i => i.Path.Contains("Openning", StringComparison.Ordinal));
        Assert.Single(Sounding("event:/ZIC/Music/War"));
    }
}
