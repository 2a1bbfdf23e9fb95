namespace Resonance.Game.Flow;

using System.Collections;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;
using Resonance.Game.Fade;

/// <summary>
/// The loading scene's driver: uncovers a short loading screen (the logo with particles, or the
/// citation on the way from a level to the end credits), covers it again, loads the target scene
/// additively and, when it has arrived, uncovers it and removes the loading scene.
/// </summary>
public sealed class Loading : Behaviour
{
    public SceneObject? citation;
    public SceneObject? loadingLogo;
    public SceneObject? particles;

    string? levelToLoad;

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

    void EndFadeOut() => StartRoutine(Load());

    IEnumerator Load()
    {
        var manager = GameManager.Instance;
        var data = manager.Data;
        yield return new WaitSeconds(citation is { ActiveSelf: true } ? data.timeWaitingCitationLoading : data.timeWaitingLoading);
        Scenes.SceneLoaded.Add(OnSceneLoaded);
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
        ScreenFader.instance?.FadeIn(new Color(0, 0, 0, 1), data.timeFadeInOutLoading.X, EndFadeIn, Ease.InOutCubic, true);
    }

    void EndFadeIn()
    {
        var manager = GameManager.Instance;
        Scenes.SceneLoaded.Add(manager.LoadingGameFinish);
        if (levelToLoad == null)
        {
            // Only menus, levels and animations name a scene to load.
            Log.Error($"Loading: a switch to a '{manager.nextScene}' scene names no scene to load");
            return;
        }
        Scenes.LoadAsync(levelToLoad, LoadSceneMode.Additive);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = scene;
        _ = mode;
        var manager = GameManager.Instance;
        ScreenFader.instance?.FadeOut(new Color(0, 0, 0, 0), manager.Data.timeFadeInOut.Y, manager.EndFadeOutLoad, Ease.InOutCubic, true);
        Scenes.UnloadAsync(GameManager.LoadingSceneName);
        Scenes.SceneLoaded.Remove(OnSceneLoaded);
    }
}
