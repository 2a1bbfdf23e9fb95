namespace Resonance.Engine.Core;

/// <summary>
/// The loaded scenes of a world and the pending loads and unloads. Operations asked during a frame
/// complete at the end of a later frame (pass 9 of the frame loop), never inside the call.
/// </summary>
public sealed class SceneSet
{
    readonly World world;
    readonly List<Scene> loaded = new();
    readonly List<SceneOperation> pending = new();
    Scene? active;

    internal SceneSet(World world)
    {
        this.world = world;
        Persistent = new Scene("Persistent") { IsPersistent = true, IsLoaded = true };
        loaded.Add(Persistent);
    }

    /// <summary>Where scenes are built from; the host sets the content loader, tests their own.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene new objects go to. With no scene loaded, objects go to a scratch scene.</summary>
    public Scene? ActiveScene => active;

    public SceneLoadedNotification SceneLoaded { get; } = new();

    /// <summary>The active scene, or a loaded scratch scene when none is (objects built in code by tests and tools).</summary>
    public Scene ActiveOrScratch
    {
        get
        {
            if (active != null)
                return active;
            var scratch = new Scene("Scratch") { IsLoaded = true };
            loaded.Add(scratch);
            active = scratch;
            return scratch;
        }
    }

    public Scene? GetLoaded(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name && !s.IsPersistent)
                return s;
        }
        return null;
    }

    /// <summary>True for a name that may reach the loader: known to the source, no path parts.</summary>
    public bool IsLoadable(string? name) => IsSafeName(name) && Source != null && Source.IsKnown(name!);

    public static bool IsSafeName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.Trim() == name;

    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name ?? "", mode, false) { askedInFrame = world.Clock.frameCount };
        if (!CheckName(name))
        {
            op.askedInFrame = world.Clock.frameCount;
            pending.Add(op); // fails when a load would have completed, so callers see one timing
            failedOps.Add(op);
            return op;
        }
        pending.Add(op);
        return op;
    }

    readonly HashSet<SceneOperation> failedOps = new();

    public SceneOperation UnloadAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name, LoadSceneMode.Additive, true) { Scene = scene, askedInFrame = world.Clock.frameCount };
        pending.Add(op);
        return op;
    }

    public SceneOperation UnloadAsync(string name)
    {
        var scene = GetLoaded(name);
        var op = new SceneOperation(name, LoadSceneMode.Additive, true) { Scene = scene, askedInFrame = world.Clock.frameCount };
        if (scene == null)
        {
            Log.Warning($"Cannot unload scene '{name}': it is not loaded");
            failedOps.Add(op);
        }
        pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, inside the call (the designers' reload button).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name))
            return null;
        return Complete(name, mode);
    }

    bool CheckName(string? name)
    {
        if (!IsSafeName(name))
        {
            Log.Error($"Refused to load scene '{name}': a scene name has no path separators or '..'");
            return false;
        }
        if (Source == null || !Source.IsKnown(name!))
        {
            Log.Error($"Refused to load scene '{name}': there is no such scene");
            return false;
        }
        return true;
    }

    /// <summary>Runs at the end of each frame: operations whose wait is over complete, in the order asked.</summary>
    internal void CompletePending()
    {
        if (pending.Count == 0)
            return;
        var ready = new List<SceneOperation>();
        foreach (var op in pending)
        {
            if (op.askedInFrame < world.Clock.frameCount)
                ready.Add(op);
        }
        foreach (var op in ready)
        {
            pending.Remove(op);
            if (failedOps.Remove(op))
            {
                op.Finish(failed: true);
                continue;
            }
            if (op.IsUnload)
            {
                if (op.Scene is { IsLoaded: true })
                    Unload(op.Scene);
                op.Finish(failed: false);
                continue;
            }
            var scene = Complete(op.SceneName, op.Mode);
            op.Scene = scene;
            op.Finish(failed: scene == null);
        }
    }

    Scene? Complete(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name);
        var built = HookGuard.Run(world, static s => s.source.Build(s.name, s.scene), (source: Source!, name, scene), false,
            static (s, e) => $"Scene '{s.name}' failed to build: {e.Message}");
        if (!built)
        {
            Log.Error($"Scene '{name}' was not loaded");
            return null;
        }

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray())
            {
                if (!old.IsPersistent)
                    Unload(old);
            }
        }

        loaded.Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single || active == null)
            active = scene;
        foreach (var root in scene.RootObjects.ToArray())
            world.Lifecycle.RefreshHierarchy(root);
        Log.Info($"Scene '{name}' loaded ({mode})");
        SceneLoaded.Raise(scene, mode);
        return scene;
    }

    void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            world.Destroys.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
        {
            active = null;
            foreach (var s in loaded)
            {
                if (!s.IsPersistent)
                {
                    active = s;
                    break;
                }
            }
        }
        Log.Info($"Scene '{scene.Name}' unloaded");
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Scene == Persistent)
            return;
        var wasLive = obj.IsLive;
        obj.Scene?.RemoveRoot(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.AddRoot(obj);
        if (wasLive != obj.IsLive)
            world.Lifecycle.RefreshHierarchy(obj);
    }

    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray())
        {
            foreach (var root in s.RootObjects.ToArray())
                world.Destroys.DestroyNow(root);
        }
        loaded.RemoveAll(s => !s.IsPersistent);
        active = null;
        pending.Clear();
    }
}
