namespace Resonance.Game.Flow;

using Resonance.Engine.Settings;
using Resonance.Game.Common;

/// <summary>
/// The progress kept in the stored settings: the scene reached, its kind and the spawn point to
/// resume at. Each change is written at once, so a run that ends anywhere keeps it.
/// </summary>
public static class StoredProgress
{
    public static void Store(EnumScene kind, string scene, int spawnPoint)
    {
        var settings = StoredSettings.Current;
        settings.SetInt(StoredKeys.SceneKind, (int)kind);
        settings.SetString(StoredKeys.SceneName, scene);
        settings.SetInt(StoredKeys.SpawnPointId, spawnPoint);
        settings.Save();
    }

    /// <summary>Forgets the progress; every other choice stays.</summary>
    public static void Clear()
    {
        var settings = StoredSettings.Current;
        settings.DeleteKey(StoredKeys.SceneKind);
        settings.DeleteKey(StoredKeys.SceneName);
        settings.DeleteKey(StoredKeys.SpawnPointId);
        settings.Save();
        PopupsRead.Forget();
    }
}
