namespace Resonance.Game.Menu;

using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Settings;
using Resonance.Game.Common;
using Resonance.Game.Flow;

/// <summary>
/// The resume button: shown only when there is progress to resume, and its level exit aimed at the
/// stored scene and spawn point; otherwise invisible, dead, and aimed at the opening.
/// </summary>
public sealed class ResumeButton : Behaviour
{
    public const string OpeningSceneName = "Openning";

    public EventEndLevel? endLevel;
    public CanvasGroup? resume;

    protected override void OnCreate() => SetInfosButton();

    /// <summary>Whether the stored progress can be resumed: what a new game would overwrite.</summary>
    public bool HasProgress { get; private set; }

    /// <summary>Reads the stored progress again and shows or hides the button to match.</summary>
    public void SetInfosButton()
    {
        var settings = StoredSettings.Current;
        var scene = settings.GetString(StoredKeys.SceneName);
        var kind = (EnumScene)settings.GetInt(StoredKeys.SceneKind);
        var progress = settings.HasKey(StoredKeys.SceneName) && scene != GameManager.MenuSceneName && Resumable(scene, kind);
        HasProgress = progress;
        if (resume != null)
        {
            resume.alpha = progress ? 1f : 0f;
            resume.interactable = progress;
            resume.blocksRaycasts = progress;
        }
        if (endLevel == null)
            return;
        if (progress)
        {
            endLevel.sceneType = kind;
            endLevel.sceneName = scene;
            endLevel.IDSpawnPoint = settings.GetInt(StoredKeys.SpawnPointId);
        }
        else
        {
            endLevel.sceneType = EnumScene.Animation;
            endLevel.sceneName = OpeningSceneName;
            endLevel.IDSpawnPoint = 0;
        }
    }

    // The stored settings are outside input: only a scene the game has, of a kind the loading scene
    // can bring, is worth a button. Anything else would lead to a black screen.
    static bool Resumable(string scene, EnumScene kind)
    {
        if (scene == GameManager.MainSceneName || scene == GameManager.LoadingSceneName || !Scenes.IsLoadable(scene))
        {
            Log.Warning($"ResumeButton: the stored scene '{scene}' is not a scene that can be resumed; the resume button stays hidden");
            return false;
        }
        if (kind is not (EnumScene.Game or EnumScene.Animation))
        {
            Log.Warning($"ResumeButton: the stored scene kind {(int)kind} of '{scene}' cannot be resumed; the resume button stays hidden");
            return false;
        }
        return true;
    }
}
