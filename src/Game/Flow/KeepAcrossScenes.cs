using Resonance.Engine;

namespace Resonance.Game.Flow;

/// <summary>Keeps its root object alive through scene loads, for interface pieces placed in the start scene.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    protected override void OnCreate() => SceneObject.KeepAcrossScenes();
}
