namespace Resonance.Game.Flow;

using Resonance.Engine.Content;

/// <summary>A list of scene names; emptied whenever the asset is written. Nothing reads it.</summary>
public sealed class SceneDefinition : DataAsset
{
    public List<string> scenesName = new();

    public override void OnBeforeSave() => scenesName.Clear();
}
