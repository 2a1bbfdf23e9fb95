namespace Resonance.Game.Flow;

using Resonance.Engine.Core;

/// <summary>Reloads the active scene at once, without the loading scene, the save or the spawn placement.</summary>
public sealed class SceneReload : Behaviour
{
    public void Reload()
    {
        var active = Scenes.ActiveScene;
        if (active != null)
            Scenes.LoadNow(active.Name, LoadSceneMode.Single);
    }
}
