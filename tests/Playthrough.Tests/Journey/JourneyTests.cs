namespace Resonance.Playthrough.Tests.Journey;

using System.Diagnostics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Flow;
using Xunit.Abstractions;

/// <summary>The whole journey, from Main's menu to the end credits and back, with keys and fingers only.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class JourneyTests(ITestOutputHelper output)
{
    /// <summary>The journey's scenes in order, each with the leg that plays it.</summary>
    internal static readonly (string scene, Action<RoadPlayer> leg)[] Road =
    [
        ("Openning", OpeningLeg.Play),
        ("0_War", WarLeg.Play),
        ("2_Village", VillageLeg.Play),
        ("3_Temple", TempleLeg.Play),
        ("4_Mountain", MountainLeg.Play),
        ("Generique", CreditsLeg.Play),
    ];

    /// <summary>Plays the journey once; the timeline of scene arrivals with their frame numbers.</summary>
    static List<(string scene, long frame)> Journey(int seed, List<string> ends)
    {
        GameRandom.Seed(seed);
        using var road = new RoadWorld();
        var timeline = new List<(string scene, long frame)>();
        road.World.Scenes.SceneLoaded.Add((scene, _) => timeline.Add((scene.Name, Time.FrameCount)));
        road.StartToMenu();
        road.Run(0.6f);
        Assert.Equal((null, null, null), Legs.Stored);

        road.Click("NewGame");
        var arrived = "Openning";
        road.RunUntilArrival(arrived, 10f);
        for (var i = 0; i < Road.Length; i++)
        {
            var (scene, leg) = Road[i];
            Assert.Equal(scene, arrived);
            Assert.Equal(Legs.ExpectedOnArrival(scene), Legs.Stored);
            leg(new RoadPlayer(road));
            arrived = NextArrival(road, scene);
        }

        // After the credits, the menu: the journey is over, nothing to resume.
        Assert.Equal("Menu", arrived);
        road.Run(0.6f);
        var resume = SceneObject.Find("Resume")!.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, false), (resume.alpha, resume.interactable));
        Assert.Equal((null, null, null), Legs.Stored);
        ends.Add("Menu");
        return timeline;
    }

    /// <summary>Runs to the next scene's arrival after <paramref name="leaving"/>, the screen uncovered.</summary>
    internal static string NextArrival(RoadWorld road, string leaving)
    {
        var manager = RoadWorld.Manager;
        road.RunUntil(() => Scenes.GetLoaded("Loading") == null && RoadWorld.Cover == 0f && Scenes.ActiveScene is { } s && s.Name != leaving && s.Name != "Main",
            30f, $"the scene after {leaving}");
        return manager.currentScene == EnumScene.Menu ? "Menu" : Scenes.ActiveScene!.Name;
    }

    [Fact]
    public void FromTheMenuToTheCreditsAndBackTheSameSeedPlaysTheSameJourney()
    {
        var clock = Stopwatch.StartNew();
        var ends = new List<string>();
        var first = Journey(7, ends);
        var once = clock.Elapsed;
        var second = Journey(7, ends);

        output.WriteLine($"one journey: {once.TotalSeconds:0.0} s of wall time, {first[^1].frame} frames; two: {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var (scene, frame) in first)
            output.WriteLine($"  {scene} at frame {frame}");
        output.WriteLine("the mountain's fight, second journey:");
        foreach (var line in MountainLeg.Fight!.Lines)
            output.WriteLine($"  {line}");
        Assert.Equal(first, second);
        // The mountain's fight is won at the first try: no reload brings the level in again.
        Assert.Single(first, a => a.scene == "4_Mountain");
        Assert.Equal(["Menu", "Menu"], ends);
    }
}
