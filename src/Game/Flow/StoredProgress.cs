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
        settings.DeleteKey(StoredKeys.PopupsRead);
        settings.Save();
    }

    /// <summary>Forgets the popups read, so each shows again when its level calls it.</summary>
    public static void ForgetPopupsRead()
    {
        var settings = StoredSettings.Current;
        settings.DeleteKey(StoredKeys.PopupsRead);
        settings.Save();
    }

    /// <summary>Whether the popup of text <paramref name="key"/> was read to its end in this journey.</summary>
    public static bool IsPopupRead(string key) =>
        key.Length > 0 && StoredSettings.Current.GetString(StoredKeys.PopupsRead).Split('\n').Contains(key);

    /// <summary>Keeps the popup of text <paramref name="key"/> as read, so a resume does not show it again.</summary>
    public static void MarkPopupRead(string key)
    {
        if (key.Length == 0 || key.Contains('\n') || IsPopupRead(key))
            return;
        var settings = StoredSettings.Current;
        var read = settings.GetString(StoredKeys.PopupsRead);
        settings.SetString(StoredKeys.PopupsRead, read.Length == 0 ? key : read + "\n" + key);
        settings.Save();
    }
}
