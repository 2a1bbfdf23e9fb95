namespace Resonance.Game.Flow;

using Resonance.Engine.Core;

/// <summary>Keeps its object alive through scene loads, for pieces placed in the start scene (the tutorial overlay).</summary>
public sealed class PersistAcrossScenes : Behaviour
{
    protected override void OnFirstFrame() => SceneObject.KeepAcrossScenes();
}
