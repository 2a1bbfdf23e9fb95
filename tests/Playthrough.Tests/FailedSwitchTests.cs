/*
 * Puts scene switches in trouble, through a target that cannot load or a second request during the
 * first, and checks that the game ends in one whole scene. TruncatedContent supplies shipped
 * content with one scene cut short, and RoadWorld plays the game over it. Each test reads the log
 * and the scene arrivals as evidence, so it clears or counts them just before the step it judges.
 */
namespace Resonance.Playthrough.Tests;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Flow;
using Resonance.Game.UI;

public sealed class FailedSwitchTests
{
    /// <summary>The shipped content with one scene file cut off half-way, as a broken download leaves it.</summary>
    sealed class TruncatedContent : IDisposable
    {
        readonly DirectoryInfo root = Directory.CreateTempSubdirectory("resonance-content-");

        public TruncatedContent(string scene)
        {
            var shipped = RoadWorld.ShippedContent.Root;
            // Links each top-level folder except scenes, which must be a real folder so that one
            // file in it can differ. Files lying directly in the content root are not carried
            // over.
            foreach (var dir in Directory.GetDirectories(shipped))
            {
                var name = Path.GetFileName(dir);
                if (name != "scenes")
                    Directory.CreateSymbolicLink(Path.Combine(root.FullName, name), dir);
            }
            var scenes = Directory.CreateDirectory(Path.Combine(root.FullName, "scenes"));
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, "scenes")))
            {
                var target = Path.Combine(scenes.FullName, Path.GetFileName(file));
                if (Path.GetFileNameWithoutExtension(file) == scene)
                {
                    var text = File.ReadAllText(file);
                    // Keeps the first half of the characters: a file of 1000 is left with 500, so
                    // its outer JSON object is never closed.
                    File.WriteAllText(target, text[..(text.Length / 2)]);
                }
                else
                    File.CreateSymbolicLink(target, file);
            }
            Folder = new ContentFolder(root.FullName);
        }

        public ContentFolder Folder { get; }

        /// <summary>
        /// A recursive delete removes the symbolic links themselves and does not follow them into
        /// the shipped content.
        /// </summary>
        public void Dispose() => root.Delete(true);
    }

    public static TheoryData<string, EnumScene, string> Targets => new()
    {
        { "start", EnumScene.Game, "2_Village" },  // the launcher's --scene, its file truncated
        { "menu", EnumScene.Game, "2_Village" },   // a level exit to the truncated file
        { "menu", EnumScene.Game, "Nowhere" },     // a name that is no scene
        { "menu", EnumScene.Cinematic, "0_War" },  // a kind that names nothing to load
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void ASwitchThatCannotLoadUncoversTheMenuAndLeavesNothingRegistered(string from, EnumScene kind, string target)
    {
        using var content = new TruncatedContent("2_Village");
        using var road = new RoadWorld(content.Folder);
        // The number of SceneLoaded listeners before any switch. The same number at the end shows
        // that the failed switch took its own listeners away.
        var baseline = road.World.Scenes.SceneLoaded.Count;
        if (from == "start")
        {
            // Must be set before the start, which goes on to the requested scene from Main. The
            // row's kind plays no part on this road.
            GameManager.StartSceneRequest = target;
            road.StartToMenu();
        }
        else
        {
            road.StartToMenu();
            road.Run(0.6f);
            // Drops what the start logged, so that the single "Loading:" error expected below
            // belongs to this switch.
            Log.Clear();
            RoadWorld.Manager.nameLevel = target;
            RoadWorld.Manager.SwitchScene(kind, false);
            // The target cannot arrive, so the switch has to end with the menu arriving again.
            road.RunUntilArrival("Menu");
        }
        // Gives the cover time to lift, as it must be exactly 0 below.
        road.Run(0.6f);

        Assert.Equal("Menu", Scenes.ActiveScene?.Name);
        Assert.Equal(0f, RoadWorld.Cover);
        Assert.Equal(baseline, road.World.Scenes.SceneLoaded.Count);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Loading:", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Routine not started", StringComparison.Ordinal));

        // The next switch is a whole one: the level arrives with its character placed.
        road.NewGameToWar();
        Assert.Equal("0_War", Scenes.ActiveScene?.Name);
        Assert.Equal(SceneObject.Find("Spawn0")!.Transform.Position.X, RoadWorld.Manager.characterController2D!.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void ASecondSwitchInsideTheCoverIsRefusedOnceAndTheFirstGoesOn()
    {
        using var road = new RoadWorld();
        road.StartToMenu();
        road.Run(0.6f);
        Log.Clear();
        // Arrivals pile up over the world's life, so the loading scenes of a switch are counted as
        // a difference from here.
        var loadingsBefore = road.Arrivals.Count(a => a.name == "Loading");

        // A double tap on the new-game button.
        road.Click("NewGame");
        road.Click("NewGame");
        road.RunUntilArrival("Openning");
        road.Run(0.6f);
        // Two clicks but one loading scene: the second click started no switch of its own.
        Assert.Equal(1, road.Arrivals.Count(a => a.name == "Loading") - loadingsBefore);
        road.RunUntilArrival("0_War", 25f);
        Assert.Single(Log.Entries, e => e.Message.Contains("is refused", StringComparison.Ordinal));

        // The main-menu road asked while an exit is covering: the exit's level arrives.
        Log.Clear();
        loadingsBefore = road.Arrivals.Count(a => a.name == "Loading");
        SceneObject.Find("ExitToVillage")!.GetComponent<EventEndLevel>()!.Launch();
        // Long enough for the exit's switch to be under way, and short enough that its loading
        // scene has yet to come.
        road.Run(0.2f);
        road.World.Services.Get<IGameRoad>()!.SwitchToMenu();
        // Two waits are needed. Waiting only for the loading scene to be gone would succeed at
        // once, before it was ever loaded.
        road.RunUntil(() => Scenes.GetLoaded("Loading") != null, 5f, "the loading scene");
        road.RunUntil(() => Scenes.GetLoaded("Loading") == null, 5f, "the arrival");
        // The exit's level and not the menu: the earlier request wins and the later one is
        // dropped, with one refusal in the log.
        Assert.Equal("2_Village", Scenes.ActiveScene?.Name);
        Assert.Equal(1, road.Arrivals.Count(a => a.name == "Loading") - loadingsBefore);
        Assert.Single(Log.Entries, e => e.Message.Contains("is refused", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Routine not started", StringComparison.Ordinal));
    }
}
