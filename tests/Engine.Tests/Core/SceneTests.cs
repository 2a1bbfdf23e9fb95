/*
 * Checks scene loading, unloading and root order in a world whose scenes are built in code. Setup
 * creates the world, plugs CodeScenes in as its scene source and returns the journal that the
 * probe on each built object writes to, so a test reads the order of life-cycle events from one
 * list. LoadAsync and UnloadAsync take effect inside world.RunFrame, so a frame must run before
 * their result is checked, while LoadNow acts at once. The root order test fills its own scene by
 * hand and needs no journal.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class SceneTests
{
    /// <summary>Scenes built in code: each has one object carrying a probe.</summary>
    sealed class CodeScenes(List<string> journal) : ISceneSource
    {
        public HashSet<string> broken = new();
        /// <summary>
        /// "Broken" passes this check although Build returns false for it, which gives a load that
        /// fails while building and not at the name.
        /// </summary>
        public bool IsKnown(string name) => name is "A" or "B" or "C" or "Broken";

        public bool Build(string name, Scene scene)
        {
            var obj = new SceneObject(name, scene);
            // The journal is set only after AddComponent returns, so the expected "A.create" entry
            // depends on the probe's create step running later than this line.
            obj.AddComponent<Probe>().journal = journal;
            // By now the object and its probe exist even for "Broken", so a failed load has a
            // half-built scene to discard.
            return name != "Broken";
        }
    }

    static (World world, List<string> journal) Setup()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.Scenes.Source = new CodeScenes(journal);
        return (world, journal);
    }

    [Fact]
    public void AsyncLoadCompletesOnALaterFrameAndSingleReplacesAllButThePersistentScene()
    {
        var (world, journal) = Setup();
        var kept = new SceneObject("kept");
        kept.KeepAcrossScenes();
        var op = Scenes.LoadAsync("A");
        // The request alone builds nothing: the journal stays empty until the frame runs.
        Assert.False(op.IsDone);
        Assert.Empty(journal);
        world.RunFrame(TestWorld.Frame);
        Assert.True(op.IsDone);
        Assert.Equal("A", Scenes.ActiveScene!.Name);
        Assert.Equal(["A.create", "A.enable"], journal);

        // An additive load adds B but leaves A as the active scene.
        Scenes.LoadAsync("B", LoadSceneMode.Additive);
        world.RunFrame(TestWorld.Frame);
        Assert.Equal("A", Scenes.ActiveScene!.Name);
        Assert.NotNull(Scenes.GetLoaded("B"));

        // Without a mode the load is a single one, so both A and B have to go.
        Scenes.LoadAsync("C");
        world.RunFrame(TestWorld.Frame);
        Assert.Null(Scenes.GetLoaded("A"));
        Assert.Null(Scenes.GetLoaded("B"));
        Assert.Equal("C", Scenes.ActiveScene!.Name);
        Assert.False(kept.IsDestroyed);
        // The kept object survives because KeepAcrossScenes moved it into the persistent scene,
        // which a single load leaves alone.
        Assert.Same(world.Scenes.Persistent, kept.Scene);
    }

    [Fact]
    public void LoadedHandlersRunInOrderAndMayRemoveThemselves()
    {
        var (world, _) = Setup();
        var log = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it removes
        // itself.
        Action<Scene, LoadSceneMode>? first = null;
        first = (s, m) =>
        {
            log.Add("first:" + s.Name);
            Scenes.SceneLoaded.Remove(first!);
        };
        Scenes.SceneLoaded.Add(first);
        Scenes.SceneLoaded.Add((s, m) => log.Add("second:" + s.Name));
        Scenes.LoadAsync("A");
        world.RunFrame(TestWorld.Frame);
        Scenes.LoadAsync("B");
        world.RunFrame(TestWorld.Frame);
        // Removing the first handler during the call must not make the second one miss scene A,
        // and the first must stay silent for B.
        Assert.Equal(["first:A", "second:A", "second:B"], log);
    }

    [Theory]
    [InlineData("../A")]
    [InlineData("scenes/A")]
    [InlineData("Unknown")]
    [InlineData("")]
    [InlineData("Broken")]
    public void RefusedScenesLoadNothingAndSayWhy(string name)
    {
        var (world, journal) = Setup();
        Scenes.LoadAsync("A");
        world.RunFrame(TestWorld.Frame);
        // Loading A wrote "A.create", which would trip the check below.
        journal.Clear();
        var op = Scenes.LoadAsync(name);
        world.RunFrame(TestWorld.Frame);
        // A refused load still finishes, so code waiting on IsDone doesn't wait forever; Failed
        // tells the two ends apart.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.DoesNotContain(journal, e => e.EndsWith(".create", StringComparison.Ordinal));
        Assert.Equal("A", Scenes.ActiveScene!.Name);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not loaded") || e.Message.Contains("Refused"));
    }

    [Fact]
    public void UnloadAndSynchronousReload()
    {
        var (world, journal) = Setup();
        Scenes.LoadAsync("A");
        // Both requests are made before the frame, and that one frame completes them in order.
        Scenes.LoadAsync("B", LoadSceneMode.Additive);
        world.RunFrame(TestWorld.Frame);
        var unload = Scenes.UnloadAsync("B");
        world.RunFrame(TestWorld.Frame);
        Assert.True(unload.IsDone);
        Assert.Null(Scenes.GetLoaded("B"));
        Assert.Contains("B.destroyed", journal);

        world.RunFrame(TestWorld.Frame);
        journal.Clear();
        var reloaded = Scenes.LoadNow("A");
        Assert.NotNull(reloaded);
        // The old A is disabled and destroyed before the new one is created, all within the call,
        // as no frame runs in between.
        Assert.Equal(["A.disable", "A.destroyed", "A.create", "A.enable"], journal);
    }

    [Fact]
    public void RootsKeepTheirOrderThroughReparentingDestroyingAndKeeping()
    {
        var world = TestWorld.Create();
        var scene = new Scene("S");
        var objects = "ABCDEF".Select(c => new SceneObject(c.ToString(), scene)).ToArray();
        string Roots(Scene s) => string.Concat(s.RootObjects.Select(o => o.name));

        objects[2].Transform.SetParent(objects[0].Transform);
        Assert.Equal("ABDEF", Roots(scene));
        // An object that becomes a root again goes to the end, not to its old place: B returns
        // first and C second, so ABDEF becomes ADEFBC.
        objects[1].Transform.SetParent(objects[0].Transform);
        objects[1].Transform.SetParent(null);
        objects[2].Transform.SetParent(null);
        Assert.Equal("ADEFBC", Roots(scene));

        new SceneObject("G", scene);
        // D leaves for the persistent scene and the others close up in order: ADEFBCG becomes
        // AEFBCG.
        objects[3].KeepAcrossScenes();
        Assert.Equal("AEFBCG", Roots(scene));
        Assert.Contains(objects[3], world.Scenes.Persistent.RootObjects);
        Assert.Equal(["A", "E", "F", "B", "C", "G"], scene.RootObjects.Select(o => o.name));
    }
}
