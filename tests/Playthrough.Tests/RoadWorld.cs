namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Flow;

/// <summary>
/// A game world set up as the launcher does (content, game types, engine systems, stored settings
/// in a temporary folder), with a journal of scene arrivals timed in game seconds.
/// </summary>
sealed class RoadWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly DirectoryInfo data = Directory.CreateTempSubdirectory("resonance-road-");
    readonly AudioSystem audio;

    /// <param name="record">Records what is heard through a mixdown (<see cref="Recording"/>), as <c>--audio-out</c> does.</param>
    public RoadWorld(ContentFolder? content = null, bool record = false)
    {
        Log.WriteToConsole = false;
        Log.Clear();
        World = GameWorld.Compose(content ?? ShippedContent, StoredSettings.Open(data.FullName), Sounds);
        World.ThrowOnHookException = true;
        Recording = record ? Mixdown.Install(World) : null;
        Screen.SetSize(1280, 720);
        audio = AudioSystem.Current!;
        // As the headless host does: game time does not run ahead of the banks' synthesis.
        BackgroundWork.Of(World).WaitAll();
        World.Scenes.SceneLoaded.Add((scene, _) => Arrivals.Add((scene.Name, Time.GameTime)));
    }

    public World World { get; }

    /// <summary>What was heard so far, when the world records.</summary>
    public Mixdown? Recording { get; }

    /// <summary>One cache of synthesised banks for the test runs (named by each bank's text): the first world synthesises, the others read.</summary>
    static readonly SoundCache Sounds = new(Path.Combine(Path.GetTempPath(), "resonance-road-sounds"));

    public static ContentFolder ShippedContent => ContentFolder.Find() ?? throw new DirectoryNotFoundException("content folder");

    /// <summary>Runs Main's road to the menu, the pieces of the start scene in place.</summary>
    public void StartToMenu()
    {
        World.Scenes.LoadAsync("Main");
        // Asking for the manager before Main is in would make one of its own.
        RunUntil(() => GameManager.HasInstance, 1f, "Main");
        RunUntil(() => Manager.currentScene == EnumScene.Menu && Scenes.GetLoaded("Loading") == null && Cover == 0f, 10f, "the menu");
    }

    /// <summary>
    /// Starts as a player coming back to a journey stored at <paramref name="scene"/>: the progress
    /// written as the game writes it, Main's road to the menu, the resume button.
    /// </summary>
    public void StartAt(string scene, EnumScene kind, int spawnPoint)
    {
        StoreProgress(scene, kind, spawnPoint);
        StartToMenu();
        Click("Resume");
        RunUntilArrival(scene, 15f);
    }

    /// <summary>The progress a player who quit there would have stored.</summary>
    public static void StoreProgress(string scene, EnumScene kind, int spawnPoint)
    {
        var settings = StoredSettings.Current;
        settings.SetString(Game.Common.StoredKeys.SceneName, scene);
        settings.SetInt(Game.Common.StoredKeys.SceneKind, (int)kind);
        settings.SetInt(Game.Common.StoredKeys.SpawnPointId, spawnPoint);
    }

    /// <summary>The new-game button from the menu: the opening plays by itself, then the field arrives.</summary>
    public void NewGameToWar()
    {
        Click("NewGame");
        RunUntilArrival("0_War", 30f);
    }

    /// <summary>Runs until <paramref name="scene"/> arrives once more, the loading scene is gone and the screen uncovered.</summary>
    public void RunUntilArrival(string scene, float seconds = 10f)
    {
        var before = Arrivals.Count(a => a.name == scene);
        RunUntil(() => Arrivals.Count(a => a.name == scene) > before && Scenes.GetLoaded("Loading") == null && Cover == 0f, seconds, scene);
    }

    /// <summary>Runs until the game has begun to leave <paramref name="scene"/> for another.</summary>
    public void RunUntilLeaving(string scene, float seconds, string what) =>
        RunUntil(() => Manager.nameLevel != scene || Scenes.GetLoaded("Loading") != null, seconds, what);

    /// <summary>Opacity of the screen fader's cover: 0 when the screen shows the scene.</summary>
    public static float Cover => Game.Fade.ScreenFader.instance!.solidColor.Max(i => i.color.a);

    public List<(string name, float time)> Arrivals { get; } = new();

    public static GameManager Manager => GameManager.Instance;

    /// <summary>
    /// 0_War's soldiers fall and its reinforcements stay home, for the tests that walk the field
    /// for something else: the barricade is down, as after the fight.
    /// </summary>
    public static void ClearTheWarFight()
    {
        var enemies = new List<Resonance.Game.Enemies.Enemy>();
        SceneObject.FindAll(enemies);
        foreach (var enemy in enemies)
            enemy.Hurt(enemy.totalHP);
        var spawners = new List<Resonance.Game.Enemies.EnemiesSpawner>();
        SceneObject.FindAll(spawners);
        foreach (var spawner in spawners)
            spawner.Enabled = false;
    }

    public float ArrivalTime(string name) => Arrivals.Find(a => a.name == name).time;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done())
                return;
            World.RunFrame(Frame);
        }
        var problems = Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).TakeLast(5);
        Assert.Fail($"{what} did not happen within {seconds} s; arrivals: {string.Join(", ", Arrivals)}; last problems: {string.Join(" | ", problems)}");
    }

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            World.RunFrame(Frame);
    }

    /// <summary>Keys only: a click fails the road.</summary>
    public bool noClicks;

    /// <summary>Presses and releases the pointer at the centre of the named interface object's rectangle.</summary>
    public void Click(string objectName)
    {
        if (noClicks)
            throw new InvalidOperationException($"a click on '{objectName}' on a road played without a pointer");
        var target = SceneObject.Find(objectName) ?? throw new InvalidOperationException($"no object '{objectName}'");
        var element = target.GetComponent<InterfaceElement>();
        var at = element == null
            ? new Vector2(target.Transform.Position.X, target.Transform.Position.Y)
            : new Vector2(element.ScreenRect.X + element.ScreenRect.Z / 2, element.ScreenRect.Y + element.ScreenRect.W / 2);
        var pointers = Interface.Pointers!;
        pointers.Press(0, at);
        World.RunFrame(Frame);
        pointers.Release(0, at);
        World.RunFrame(Frame);
    }

    public void Dispose()
    {
        audio.Shutdown();
        Time.TimeScale = 1f;
        StoredSettings.Current = new StoredSettings();
        data.Delete(true);
    }
}
