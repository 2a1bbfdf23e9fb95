namespace Resonance.Game.Flow;

using Resonance.Engine.Core;
using Resonance.Game.Character;
using Resonance.Game.Fade;
using Resonance.Game.Tutorial;

/// <summary>
/// Reloads the active scene at once, without the loading scene or the save. A reloaded level is
/// entered again like an arrived one, the character at the last spawn point it reached.
/// </summary>
public sealed class SceneReload : Behaviour
{
    /// <summary>The fader sequence of <see cref="ReloadAtLastSpawn"/>.</summary>
    public string transitionName = "transition";

    public void Reload()
    {
        var active = Scenes.ActiveScene;
        if (active == null)
            return;
        // The texts shown belong to what the reload undoes: a lesson or a hint would stay for good.
        TutoFade.instance?.StopAll();
        var scene = Scenes.LoadNow(active.Name, LoadSceneMode.Single);
        if (scene != null && GameManager.HasInstance)
            GameManager.Instance.ArriveAfterReload(scene);
    }

    /// <summary>Covers the screen with the named sequence, reloads the level under it and frees the character once uncovered.</summary>
    public void ReloadAtLastSpawn()
    {
        var fader = ScreenFader.instance;
        if (fader == null)
        {
            Reload();
            return;
        }
        Player.BlockMove(true);
        fader.Do(transitionName,
        [
            () =>
            {
                Reload();
                Player.BlockMove(true);
            },
            () => Player.BlockMove(false),
        ]);
    }
}
