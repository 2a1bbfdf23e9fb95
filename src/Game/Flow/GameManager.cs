namespace Resonance.Game.Flow;

using System.Collections;
using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Tweening;
using Resonance.Game.CameraAudio;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Fade;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;
using Resonance.Game.UI;

/// <summary>
/// The component that lives for the whole run and drives the road between scenes: it starts the
/// game, covers every scene change with the screen fader and the loading scene, and places the
/// character on arrival. It holds the scene state, the settings asset and the links to the
/// persistent pieces every level uses, registering its linked character as the world's
/// <see cref="Player"/> and itself as the interface's road, the localisation's files and the
/// links parts below it read. The progress is kept by <see cref="StoredProgress"/>, the pause by
/// <see cref="RunPause"/>, the sound by <see cref="GameSound"/>, a level's spawn points by a
/// <see cref="SpawnTracker"/>; its operations of those names stay here for content and callers.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>, IGameRoad, ILocalisationFiles, IGameLinks
{
    /// <summary>A designer-wired event carrying the new pause state.</summary>
    public class PauseEvent : GameEvent<bool>
    {
    }

    public const string MainSceneName = "Main";
    public const string MenuSceneName = "Menu";
    public const string LoadingSceneName = "Loading";
    public const string CreditsSceneName = "Generique";

    /// <summary>Where the loading scene parks the character, out of every level.</summary>
    public static readonly Vector3 ParkedAbove = new(0, 10000, 0);

    /// <summary>Where a non-playable scene parks the character, far below it.</summary>
    public static readonly Vector3 ParkedBelow = new(0, -100000, 0);

    /// <summary>A time step long enough for the camera to settle on its targets at once.</summary>
    public const float SnapCameraStep = 100000f;

    // Arena is the daemons' trying ground, reached only by name from the command line.
    static readonly string[] levelNames = ["0_War", "2_Village", "3_Temple", "4_Mountain", "Arena"];
    static readonly GameData defaults = new();

    public EnumScene previousScene = EnumScene.Splash;
    public EnumScene currentScene = EnumScene.Splash;
    public EnumScene nextScene = EnumScene.Splash;
    public string nameLevel = "";
    public int IDSpawnPoint;
    public GameData? GameData;
    public CameraController2D? MainCamera;
    /// <summary>The designer's link to the character; registered as the world's <see cref="Player"/> on creation.</summary>
    public CharacterController2D? characterController2D;
    public UIGame? UIGame;
    public List<FollowObject> mainCameraFollowers = new();
    public PauseEvent eventOnPause = new();

    bool switching;
    readonly SpawnTracker spawns = new();

    /// <summary>True from a switch's request until its scene has arrived (or the road gave up).</summary>
    public bool IsSwitching => switching;

    /// <summary>The settings asset, or its construction values when none is linked.</summary>
    public GameData Data => GameData ?? defaults;

#pragma warning disable IDE1006 // the game's own name for the debug switch
    public bool isDebug
#pragma warning restore IDE1006
    {
        get => false;
        set => StoredSettings.Current.SetInt(StoredKeys.IsDebug, value ? 1 : 0);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate)
            return;
        // The linked pieces live as long as the manager.
        characterController2D?.SceneObject.KeepAcrossScenes();
        UIGame?.SceneObject.KeepAcrossScenes();
        if (characterController2D != null)
            Player.Character = characterController2D;
        Player.Teleported += SnapCamera;
        var services = World.Current.Services;
        services.Add<IGameRoad>(this);
        services.Add<ILocalisationFiles>(this);
        services.Add<IGameLinks>(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (IsDuplicate)
            return;
        Player.Teleported -= SnapCamera;
        var services = World.Current.Services;
        if (ReferenceEquals(services.Get<IGameRoad>(), this))
            services.Remove<IGameRoad>();
        if (ReferenceEquals(services.Get<ILocalisationFiles>(), this))
            services.Remove<ILocalisationFiles>();
        if (ReferenceEquals(services.Get<IGameLinks>(), this))
            services.Remove<IGameLinks>();
    }

    Camera? IGameLinks.InterfaceCamera => UIGame?.UICamera;

    TextAsset? ILocalisationFiles.CSVGeneral => GameData?.CSVGeneral;

    TextAsset? ILocalisationFiles.CSVStory => GameData?.CSVStory;

    void IGameRoad.SwitchToMenu() => SwitchScene(EnumScene.Menu, false);

    float IGameRoad.TimeFadePause => Data.timeFadePause;

    /// <summary>
    /// The start step. A manager made on demand (no settings asset linked, as in code-built worlds)
    /// is no designer's start: it would park a character placed by hand, so it starts nothing.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (IsDuplicate)
            return;
        if (GameData == null)
        {
            Log.Warning($"GameManager on '{SceneObject.Path}' has no settings asset: the start step is skipped");
            return;
        }
        Init();
    }

    void Init()
    {
        var scene = Scenes.ActiveScene;
        var name = scene?.Name ?? "";
        if (name == MainSceneName)
        {
            previousScene = currentScene = nextScene = EnumScene.None;
            StartRoutine(FirstLaunch());
            return;
        }
        LoadSoundMute();
        if (name == MenuSceneName)
        {
            previousScene = currentScene = nextScene = EnumScene.Menu;
            nameLevel = MenuSceneName;
        }
        else
        {
            previousScene = currentScene = nextScene = EnumScene.Game;
            if (Array.IndexOf(levelNames, name) < 0)
                currentScene = nextScene = EnumScene.Animation;
            nameLevel = name;
            Fader?.FadeOut(new Color(0, 0, 0, 0), Data.timeFadeInOut.Y, EndFadeOutLoad, Ease.InOutCubic, true);
        }
        if (scene != null)
            LoadingGameFinish(scene, LoadSceneMode.Single);
    }

    /// <summary>
    /// A scene the start should go to instead of the menu (the launcher's <c>--scene</c>): the
    /// start scene still runs first, so the character, the interface and the fader exist.
    /// </summary>
    public static string? StartSceneRequest
    {
        get => StartRequest.Scene;
        set => StartRequest.Scene = value;
    }

    IEnumerator FirstLaunch()
    {
        while (!Audio.AllBanksLoaded)
            yield return null;
        while (Audio.AnyBankLoading)
            yield return null;
        Audio.WaitForPendingSampleLoads();
        LoadSoundMute();
        ComfortSettings.Apply();
        UIGame?.Unload();
        var requested = StartRequest.Take();
        if (requested != null && requested != MenuSceneName)
        {
            nameLevel = requested;
            IDSpawnPoint = 0;
            SwitchScene(Array.IndexOf(levelNames, requested) >= 0 ? EnumScene.Game : EnumScene.Animation, true);
            yield break;
        }
        SwitchScene(EnumScene.Menu, true);
    }

    static ScreenFader? Fader
    {
        get
        {
            var fader = ScreenFader.instance;
            if (fader is { IsAlive: true })
                return fader;
            Log.Error("GameManager: there is no screen fader; the scene switch cannot cover the screen");
            return null;
        }
    }

    /// <summary>Covers the screen and, once covered, loads the loading scene that brings <paramref name="_enumScene"/>.</summary>
    public void SwitchScene(EnumScene _enumScene, bool _instant, Color? _color = null)
    {
        // One switch at a time: a second one inside the cover would load the loading scene twice.
        if (switching)
        {
            Log.Warning($"GameManager: a switch to '{nextScene}' is under way; the switch to '{_enumScene}' is refused");
            return;
        }
        previousScene = currentScene;
        nextScene = _enumScene;
        TutoFade.instance?.StopAll();
        var color = _color ?? new Color(0, 0, 0, 1);
        var fader = Fader;
        switching = fader != null;
        fader?.FadeIn(color, _instant ? 0f : Data.timeFadeInOut.X, EndFade, Ease.InOutCubic, true);
    }

    /// <summary>
    /// Writes the target and asks for the switch, unless one is under way: a refused request leaves
    /// the running switch's target as it was.
    /// </summary>
    public void SwitchScene(EnumScene _enumScene, string _nameLevel, int _idSpawnPoint, bool _instant, Color? _color = null)
    {
        if (!switching)
        {
            nameLevel = _nameLevel;
            IDSpawnPoint = _idSpawnPoint;
        }
        SwitchScene(_enumScene, _instant, _color);
    }

    /// <summary>The road could load neither its target nor the menu: later switches may try again.</summary>
    internal void SwitchFailed() => switching = false;

    void EndFade()
    {
        CleanCharacterShake();
        BlockMoveCharacter(true);
        StopAllSounds();
        currentScene = EnumScene.Loading;
        PlaySpeed.InLevel = false;
        Scenes.LoadAsync(LoadingSceneName, LoadSceneMode.Single);
    }

    /// <summary>
    /// The uncovering after an arrival has finished: the character may move again. Only in a level:
    /// freeing it elsewhere would show the move buttons over the menu and the credits.
    /// </summary>
    public void EndFadeOutLoad()
    {
        if (currentScene == EnumScene.Game)
            BlockMoveCharacter(false);
        // The moment a start or a switch is over for the player; the start-time measure waits for it.
        Log.Info($"Scene '{(currentScene == EnumScene.Menu ? MenuSceneName : nameLevel)}' is shown");
    }

    /// <summary>Parks the persistent pieces while the loading scene runs.</summary>
    public void UnloadGame()
    {
        if (Player.Character is { } character)
            character.Transform.Position = ParkedAbove;
        ResetCharacter();
        UIGame?.Unload();
    }

    /// <summary>A scene has arrived: stores the progress, updates the state and places the character.</summary>
    public void LoadingGameFinish(Scene scene, LoadSceneMode mode)
    {
        _ = mode;
        Scenes.SceneLoaded.Remove(LoadingGameFinish);
        switching = false;
        SetCanvasCorrectly();
        SaveGame(scene);
        if (nextScene == EnumScene.Animation && nameLevel == CreditsSceneName && previousScene == EnumScene.Game)
            ResetGame();
        currentScene = nextScene;
        PlaySpeed.InLevel = currentScene == EnumScene.Game;
        switch (nextScene)
        {
            case EnumScene.Menu:
            case EnumScene.Cinematic:
            case EnumScene.Animation:
                Teleport(ParkedBelow);
                UIGame?.ActiveButtonPause(false);
                if (scene.Name == CreditsSceneName)
                    UIGame?.ActiveButtonPause(true);
                break;
            case EnumScene.Game:
                ArriveInLevel();
                break;
        }
    }

    void ArriveInLevel()
    {
        MainCamera = SceneObject.FindFirst<CameraController2D>();
        if (MainCamera != null && Player.Character is { } character)
            MainCamera.AddTarget(character.Transform);
        foreach (var follower in mainCameraFollowers)
        {
            if (follower != null && MainCamera != null)
                follower.subject = MainCamera.Transform;
        }

        var spawn = spawns.Arrive(nameLevel, IDSpawnPoint);
        IDSpawnPoint = 0;
        if (spawn != null)
        {
            BlockMoveCharacter(false);
            Teleport(spawn.Transform.Position);
            Player.Face(spawn.facingRight);
            spawn.eventsOnSpawn.Invoke();
            BlockMoveCharacter(false);
            if (spawn.continueInWalkAfterTransition)
                WalkOn();
        }
        UIGame?.LoadDefault();
    }

    /// <summary>
    /// The level has just been reloaded in place: it is entered again as on arrival (camera
    /// targets, camera followers, interface), the character at the last spawn point it reached,
    /// with no loading screen and nothing stored.
    /// </summary>
    public void ArriveAfterReload(Scene scene)
    {
        if (currentScene != EnumScene.Game || scene.Name != nameLevel)
            return;
        IDSpawnPoint = spawns.LastReached;
        ArriveInLevel();
    }

    /// <summary>The identifier of the level's last spawn point the character arrived at or walked past (switched on).</summary>
    public int LastSpawnReached => spawns.LastReached;

    protected override void OnFrame()
    {
        if (IsDuplicate || currentScene != EnumScene.Game || spawns.IsEmpty || Player.Character is not { } character)
            return;
        if (spawns.Reached(character.Transform.Position))
            StoreSpawnReached();
    }

    /// <summary>The level's spawn point <paramref name="id"/> is reached by the event that wins it: stored as the progress.</summary>
    public void ReachSpawn(int id)
    {
        if (currentScene == EnumScene.Game && spawns.MarkReached(id))
            StoreSpawnReached();
    }

    /// <summary>
    /// A spawn point walked past is stored as the progress, so a player who quits there resumes there
    /// (and its arrival events give back what was won on the way); not while a switch is under way.
    /// </summary>
    void StoreSpawnReached()
    {
        if (switching || nameLevel.Length == 0)
            return;
        StoredProgress.Store(EnumScene.Game, nameLevel, spawns.LastReached);
    }

    /// <summary>Stores the arrived scene as the progress, except for the menu and the end credits.</summary>
    public void SaveGame(Scene scene)
    {
        if (nextScene == EnumScene.Menu || scene.Name == CreditsSceneName)
            return;
        StoredProgress.Store(nextScene, scene.Name, IDSpawnPoint);
    }

    /// <summary>Clears the stored progress; the mute choice stays.</summary>
    public static void ResetGame() => StoredProgress.Clear();

    /// <summary>Gives the interface camera to every canvas on the interface layer.</summary>
    public void SetCanvasCorrectly()
    {
        var canvases = new List<Canvas>();
        SceneObject.FindAll(canvases);
        var camera = UIGame?.UICamera;
        foreach (var canvas in canvases)
        {
            if (canvas.SceneObject.Layer == Canvas.InterfaceLayer)
                canvas.worldCamera = camera;
        }
    }

    /// <summary>Moves the character, and snaps the level camera onto it when that camera still exists.</summary>
    public void Teleport(Vector3 _position) => Player.Teleport(_position);

    void SnapCamera()
    {
        if (MainCamera is { IsAlive: true })
            MainCamera.Advance(SnapCameraStep);
    }

    /// <summary>The game's pause flag, as <see cref="GamePause"/> keeps it.</summary>
    public bool Pause() => GamePause.IsPaused;

    /// <summary>Stops or restarts time and the three buses, then tells the listeners and the designers' event.</summary>
    public void SetPause(bool _pause)
    {
        RunPause.Set(_pause);
        eventOnPause.Invoke(_pause);
    }

    /// <summary>Only the flag: a cinematic holds the game's actors while time runs on.</summary>
    public void SetPauseCinematic(bool _pause) => RunPause.SetCinematic(_pause);

    public void MuteToogle() => GameSound.ToggleMute();

    public static void LoadSoundMute() => GameSound.LoadMute();

    public static void StopAllSounds() => GameSound.StopAll();

    static void CleanCharacterShake() => Player.Character?.characterMeditation?.CleanShake();

    /// <summary>Blocks or frees the character's walking (and hides or shows the move buttons).</summary>
    internal void BlockMoveCharacter(bool block) => Player.BlockMove(block);

    static void ResetCharacter() => Player.Character?.Reset();

    /// <summary>The character walks on by itself in the way it faces.</summary>
    internal void WalkOn() => Player.WalkOn();

    /// <summary>The character turns to face <paramref name="point"/>.</summary>
    internal void FacePoint(Vector3 point) => Player.FacePoint(point);
}
