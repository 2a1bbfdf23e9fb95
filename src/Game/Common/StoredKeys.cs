namespace Resonance.Game.Common;

/// <summary>The keys the game stores its progress and choices under, in the world's stored settings.</summary>
public static class StoredKeys
{
    /// <summary>The kind of the scene reached last, as the int of its scene kind.</summary>
    public const string SceneKind = "EnumScene";

    /// <summary>The name of the scene reached last.</summary>
    public const string SceneName = "Scene";

    /// <summary>The spawn point the character arrived at.</summary>
    public const string SpawnPointId = "IDSpawnPoint";

    /// <summary>1 when the player muted the sound; kept when the progress is cleared.</summary>
    public const string Mute = "Mute";

    /// <summary>Written by the debug switch; nothing reads it.</summary>
    public const string IsDebug = "isDebug";
}
