/*
 * Checks the game manager's bookkeeping: what an arrival stores or clears, how a switch moves the
 * scene kinds, and how pause, mute and a missing settings asset behave. The tests set the
 * manager's fields by hand and call its methods directly, so no real scene has to load. They share
 * static state, namely the stored settings, the time scale and the pause flag. The constructor
 * therefore starts from empty settings and normal time, and Dispose puts the time scale back.
 */
namespace Resonance.Game.Tests.Flow;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;
using Resonance.Game.Tests.Common;

public sealed class GameManagerTests : IDisposable
{
    readonly World world;

    public GameManagerTests()
    {
        world = TestWorld.Create();
        StoredSettings.Current = new StoredSettings();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The pause test ends while paused, with a time scale of 0 that would otherwise stop time for
    /// whatever runs next.
    /// </summary>
    public void Dispose() => Time.TimeScale = 1f;

    /// <summary>
    /// Sets the fields an arrival reads, so that a test can begin at the moment a scene has
    /// finished loading.
    /// </summary>
    static GameManager Manager(EnumScene previous, EnumScene next, string level)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.previousScene = previous;
        manager.nextScene = next;
        manager.nameLevel = level;
        return manager;
    }

    // previous, next, arrived scene, stored afterwards (EnumScene or -9 for none), kept after a prior save
    [Theory]
    [InlineData(EnumScene.Menu, EnumScene.Game, "2_Village", 2, true)]
    [InlineData(EnumScene.Menu, EnumScene.Animation, "Openning", 4, true)]
    [InlineData(EnumScene.Game, EnumScene.Menu, "Menu", 2, true)]
    [InlineData(EnumScene.Game, EnumScene.Animation, "Generique", -9, false)]
    [InlineData(EnumScene.Menu, EnumScene.Animation, "Generique", 2, true)]
    public void ArrivalStoresOrClearsTheProgress(EnumScene previous, EnumScene next, string scene, int stored, bool muteAndOldKept)
    {
        var settings = StoredSettings.Current;
        // An earlier save in 0_War at spawn point 0. Its name and point differ from every row's
        // arrival, so a new save can be told from the old one.
        settings.SetInt(StoredKeys.SceneKind, 2);
        settings.SetString(StoredKeys.SceneName, "0_War");
        settings.SetInt(StoredKeys.SpawnPointId, 0);
        settings.SetInt(StoredKeys.Mute, 1);
        var manager = Manager(previous, next, scene);
        // Not 0, so that the reset after arriving in a level can be seen.
        manager.IDSpawnPoint = 3;

        manager.LoadingGameFinish(new Scene(scene), LoadSceneMode.Additive);

        Assert.Equal(next, manager.currentScene);
        Assert.Equal(previous, manager.previousScene);
        Assert.Equal(1, settings.GetInt(StoredKeys.Mute));
        // Reaching Generique from a level removes the key, so the fallback -9 comes back. Reaching
        // it from the menu leaves the earlier 2 in place. The mute choice survives both.
        Assert.Equal(stored, settings.GetInt(StoredKeys.SceneKind, -9));
        Assert.Equal(muteAndOldKept, settings.HasKey(StoredKeys.SceneName));
        // Only the level and Openning rows store a new place; the others keep or clear the old
        // one.
        if (next != EnumScene.Menu && scene != "Generique")
            Assert.Equal((scene, 3), (settings.GetString(StoredKeys.SceneName), settings.GetInt(StoredKeys.SpawnPointId)));
        // Arriving in a level uses up the spawn point number and sets it to 0; other arrivals
        // leave the 3.
        Assert.Equal(next == EnumScene.Game ? 0 : 3, manager.IDSpawnPoint);
    }

    [Fact]
    public void SwitchingKeepsTheShownKindUntilTheScreenIsCovered()
    {
        var manager = Manager(EnumScene.None, EnumScene.Menu, "Menu");
        manager.currentScene = EnumScene.Menu;
        // The current kind is copied over the previous one, None becoming Menu, and the target
        // goes only into nextScene.
        manager.SwitchScene(EnumScene.Game, true);
        Assert.Equal((EnumScene.Menu, EnumScene.Menu, EnumScene.Game), (manager.previousScene, manager.currentScene, manager.nextScene));
    }

    [Fact]
    public void PauseStopsTimeAndTellsListenersWhileTheCinematicFlagLeavesTimeRunning()
    {
        var manager = Manager(EnumScene.Game, EnumScene.Game, "0_War");
        var heard = new List<bool>();
        manager.eventOnPause.AddListener(heard.Add);

        manager.SetPause(true);
        Assert.True(manager.Pause());
        Assert.Equal(0f, Time.TimeScale);
        // Read after pausing: a frame run at time scale 0 must leave the game time where it was.
        var before = Time.GameTime;
        world.RunFrame(1f / 60f);
        Assert.Equal(before, Time.GameTime);

        manager.SetPause(false);
        Assert.Equal(1f, Time.TimeScale);
        manager.SetPauseCinematic(true);
        Assert.True(manager.Pause());
        Assert.Equal(1f, Time.TimeScale);
        // The cinematic flag made Pause() true without a third entry, so listeners hear only of
        // SetPause.
        Assert.Equal([true, false], heard);

        // One flag: what the parts below the manager read is what the manager answers.
        GamePause.Set(false, notify: false);
        Assert.False(manager.Pause());
        manager.SetPause(true);
        Assert.True(GamePause.IsPaused);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 1)]
    public void MuteToggleFlipsTheStoredChoice(int? start, int after)
    {
        // Null leaves the key unset, which counts as not muted and toggles to 1. Only a stored 1
        // counts as muted, so 7 also becomes 1.
        if (start is { } s)
            StoredSettings.Current.SetInt(StoredKeys.Mute, s);
        var manager = Manager(EnumScene.Menu, EnumScene.Menu, "Menu");
        manager.MuteToogle();
        Assert.Equal(after, StoredSettings.Current.GetInt(StoredKeys.Mute));
    }

    [Fact]
    public void AManagerWithoutItsSettingsAssetWarnsThatItSkipsTheStart()
    {
        // Emptied so that the warning found below must come from this manager.
        Log.Clear();
        var manager = Manager(EnumScene.Splash, EnumScene.Splash, "");
        world.RunFrame(1f / 60f);
        Assert.Equal(EnumScene.Splash, manager.currentScene);
        Assert.True(Log.Contains(LogLevel.Warning, "has no settings asset"));
    }
}
