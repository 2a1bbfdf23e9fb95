namespace Resonance.Game.Flow;

using System.Collections;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;
using Resonance.Game.Fade;

/// <summary>
/// The loading scene's driver: uncovers a short loading screen (the logo with particles, or the
/// citation on the way from a level to the end credits), covers it again, loads the target scene
/// additively and, when it has arrived, uncovers it and removes the loading scene. A target that
/// cannot load sends the road to the menu instead, so the screen never stays covered.
/// </summary>
public sealed class Loading : Behaviour
{
    public SceneObject? citation;
    public SceneObject? loadingLogo;
    public SceneObject? particles;

    string? levelToLoad;
    bool registered;

    protected override void OnFirstFrame()
    {
        var manager = GameManager.Instance;
        manager.UnloadGame();
        var wantCitation = manager.nextScene == EnumScene.Animation
            && manager.nameLevel == GameManager.CreditsSceneName
            && manager.previousScene == EnumScene.Game;
        citation?.SetActive(wantCitation);
        loadingLogo?.SetActive(!wantCitation);
        particles?.SetActive(!wantCitation);
        ScreenFader.instance?.FadeOut(new Color(0, 0, 0, 0), manager.Data.timeFadeInOutLoading.Y, EndFadeOut, Ease.InOutCubic, true);
    }

    // The road ends here with the loading scene: handlers of a loading scene that is gone must not hear the next arrival.
    protected override void OnDestroyed() => Unregister();

    void EndFadeOut() => StartRoutine(Load());

    IEnumerator Load()
    {
        var manager = GameManager.Instance;
        var data = manager.Data;
        yield return new WaitSeconds(citation is { ActiveSelf: true } ? data.timeWaitingCitationLoading : data.timeWaitingLoading);
        switch (manager.nextScene)
        {
            case EnumScene.Menu:
                levelToLoad = GameManager.MenuSceneName;
                break;
            case EnumScene.Game:
            case EnumScene.Animation:
                levelToLoad = manager.nameLevel;
                break;
        }
        // Checked before anything is registered: a refused target leaves nothing behind.
        var refusal = levelToLoad == null ? $"a switch to a '{manager.nextScene}' scene names no scene to load"
            : !Scenes.IsLoadable(levelToLoad) ? $"there is no scene '{levelToLoad}' to load"
            : null;
        if (refusal != null)
        {
            Log.Error($"Loading: {refusal}; going to the menu");
            ToMenu(manager);
        }
        ScreenFader.instance?.FadeIn(new Color(0, 0, 0, 1), data.timeFadeInOutLoading.X, EndFadeIn, Ease.InOutCubic, true);
    }

    void ToMenu(GameManager manager)
    {
        manager.nextScene = EnumScene.Menu;
        manager.nameLevel = GameManager.MenuSceneName;
        levelToLoad = GameManager.MenuSceneName;
    }

    void EndFadeIn()
    {
        if (levelToLoad == null || !IsAlive)
            return;
        var manager = GameManager.Instance;
        // The loading scene's own handler runs first, then the manager's.
        Scenes.SceneLoaded.Add(OnSceneLoaded);
        Scenes.SceneLoaded.Add(manager.LoadingGameFinish);
        registered = true;
        var target = levelToLoad;
        Scenes.LoadAsync(target, LoadSceneMode.Additive).Completed += op =>
        {
            if (op.Failed)
                LoadFailed(target);
        };
    }

    void LoadFailed(string target)
    {
        Unregister();
        if (!IsAlive)
            return;
        var manager = GameManager.Instance;
        if (target == GameManager.MenuSceneName)
        {
            // Nowhere left to go: show the loading screen rather than a covered one.
            Log.Error("Loading: the menu cannot be loaded; the road stops on the loading screen");
            manager.SwitchFailed();
            ScreenFader.instance?.FadeOut(new Color(0, 0, 0, 0), manager.Data.timeFadeInOut.Y, null, Ease.InOutCubic, true);
            return;
        }
        Log.Error($"Loading: scene '{target}' could not be loaded; going to the menu");
        ToMenu(manager);
        EndFadeIn();
    }

    void Unregister()
    {
        if (!registered)
            return;
        registered = false;
        Scenes.SceneLoaded.Remove(OnSceneLoaded);
        if (GameManager.HasInstance)
            Scenes.SceneLoaded.Remove(GameManager.Instance.LoadingGameFinish);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = scene;
        _ = mode;
        var manager = GameManager.Instance;
        ScreenFader.instance?.FadeOut(new Color(0, 0, 0, 0), manager.Data.timeFadeInOut.Y, manager.EndFadeOutLoad, Ease.InOutCubic, true);
        Scenes.UnloadAsync(GameManager.LoadingSceneName);
        Scenes.SceneLoaded.Remove(OnSceneLoaded);
        registered = false;
    }
}
