using Resonance.Engine;

namespace Resonance.Game.Flow;

/// <summary>Keeps its own scene object across scene loads.</summary>
public sealed class PersistAcrossScenes : Behaviour
{
    protected override void OnFirstFrame() => SceneObject.KeepAcrossScenes();
}
