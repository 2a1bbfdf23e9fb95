/*
 * Forwards static calls to the scene set of the current world and keeps no state of its own. The
 * world is looked up again on each access, so a list or notification obtained earlier still
 * belongs to the world that was current then.
 */
namespace Resonance.Engine.Core;

/// <summary>The scenes of the running world.</summary>
public static class Scenes
{
    static SceneSet Set => World.Current.Scenes;

    public static Scene? ActiveScene => Set.ActiveScene;
    public static IReadOnlyList<Scene> Loaded => Set.Loaded;
    public static SceneLoadedNotification SceneLoaded => Set.SceneLoaded;

    public static SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadAsync(name, mode);
    public static SceneOperation UnloadAsync(Scene scene) => Set.UnloadAsync(scene);
    public static SceneOperation UnloadAsync(string name) => Set.UnloadAsync(name);
    public static Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => Set.LoadNow(name, mode);
    public static bool IsLoadable(string? name) => Set.IsLoadable(name);
    public static Scene? GetLoaded(string name) => Set.GetLoaded(name);
}
