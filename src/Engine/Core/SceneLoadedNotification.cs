namespace Resonance.Engine.Core;

/// <summary>
/// Handlers told when a scene has loaded, in the order they were added. A handler may add or
/// remove handlers (itself included) while the notification runs; the run in progress goes on
/// with the handlers it started with, minus those removed.
/// </summary>
public sealed class SceneLoadedNotification
{
    Action<Scene, LoadSceneMode>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<Scene, LoadSceneMode> handler) => handlers = [.. handlers, handler];

    public void Remove(Action<Scene, LoadSceneMode> handler)
    {
        var index = Array.IndexOf(handlers, handler);
        if (index < 0)
            return;
        var list = handlers.ToList();
        list.RemoveAt(index);
        handlers = list.ToArray();
    }

    public void Clear() => handlers = [];

    internal void Raise(Scene scene, LoadSceneMode mode)
    {
        var snapshot = handlers;
        foreach (var handler in snapshot)
        {
            if (Array.IndexOf(handlers, handler) < 0)
                continue;
            HookGuard.Run(World.Current, static s => s.handler(s.scene, s.mode), (handler, scene, mode),
                static (s, e) => $"Scene-loaded handler failed for '{s.scene.Name}': {e}");
        }
    }
}
