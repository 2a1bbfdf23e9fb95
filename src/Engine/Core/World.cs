namespace Resonance.Engine.Core;

/// <summary>
/// Everything that runs: the clock, the scenes, the lifecycle (<see cref="Lifecycle"/>) and the
/// destructions (<see cref="DestroyQueue"/>), routines, the services and the engine systems.
/// <see cref="RunFrame"/> is the one place that fixes the order of a frame:
/// <list type="number">
/// <item>advance time (scaled by the time scale; the frame is capped at 0.25 s);</item>
/// <item>physics steps owed (0.02 s each, at most 5): step hooks, then the <see cref="FramePhase.Step"/> systems (world steps, trigger and contact hooks);</item>
/// <item><see cref="FramePhase.Input"/> systems;</item>
/// <item>first-frame hooks of behaviours that became live since the last frame;</item>
/// <item>per-frame hooks;</item>
/// <item>routines resume, then the <see cref="FramePhase.Animate"/> systems (tweens);</item>
/// <item>after-all-updates hooks, then the <see cref="FramePhase.Late"/> systems;</item>
/// <item><see cref="FramePhase.Render"/> systems;</item>
/// <item>pending destructions complete, then scene operations, then the <see cref="FramePhase.EndOfFrame"/> systems (saving changed settings).</item>
/// </list>
/// A thread runs one world at a time, the <see cref="Current"/> one; the static facades (<see cref="Time"/>,
/// <see cref="Scenes"/>, Input…) answer from it, and its state lives in <see cref="Services"/>.
/// </summary>
public sealed class World
{
    // Per thread, so that test classes running side by side each drive their own world.
    [ThreadStatic]
    static World? current;

    readonly Dictionary<FramePhase, List<IWorldSystem>> systems = new();

    public World()
    {
        Clock = new WorldClock();
        Scenes = new SceneSet(this);
        Routines = new RoutineRunner(this);
        Lifecycle = new Lifecycle(this);
        Destroys = new DestroyQueue(this, Lifecycle);
        foreach (var phase in Enum.GetValues<FramePhase>())
            systems[phase] = new List<IWorldSystem>();
    }

    /// <summary>The running world; a fresh one is made on first use.</summary>
    public static World Current
    {
        get => current ??= new World();
        private set => current = value;
    }

    /// <summary>Makes this the running world (hosts at start, each test at its start).</summary>
    public World MakeCurrent()
    {
        Current = this;
        return this;
    }

    internal WorldClock Clock { get; }

    /// <summary>What this world owns by type: settings, devices, listeners, the running systems' state.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Raised once by <see cref="End"/>, before the services are disposed.</summary>
    public event Action<World>? Ending;

    /// <summary>True once <see cref="End"/> has run.</summary>
    public bool HasEnded { get; private set; }

    public SceneSet Scenes { get; }
    internal RoutineRunner Routines { get; }
    internal Lifecycle Lifecycle { get; }
    internal DestroyQueue Destroys { get; }

    /// <summary>
    /// Counts changes to which components objects hold and to who is whose parent: a lookup up or
    /// down the hierarchy may be kept while it is unchanged.
    /// </summary>
    internal int hierarchyVersion;

    /// <summary>Tests set this so that an exception in a hook fails them instead of being logged.</summary>
    public bool ThrowOnHookException { get; set; }

    public int RunningRoutines => Routines.Count;

    /// <summary>Runs <paramref name="system"/> at <paramref name="phase"/> of each frame, after the systems added there before it.</summary>
    public void AddSystem(FramePhase phase, IWorldSystem system) => systems[phase].Add(system);

    /// <summary>
    /// Makes <paramref name="system"/> the world's one <typeparamref name="T"/>: a service (reached
    /// through <see cref="Services"/>) that also runs at <paramref name="phase"/>, after the systems
    /// added there before it. A second <typeparamref name="T"/> is refused.
    /// </summary>
    public T Install<T>(FramePhase phase, T system) where T : class, IWorldSystem
    {
        Services.Add(system);
        AddSystem(phase, system);
        return system;
    }

    /// <summary>The systems of <paramref name="phase"/> in the order they run.</summary>
    public IReadOnlyList<IWorldSystem> SystemsOf(FramePhase phase) => systems[phase];

    public void RemoveSystem(IWorldSystem system)
    {
        foreach (var list in systems.Values)
            list.Remove(system);
    }

    /// <summary>Runs one whole frame of <paramref name="realFrameTime"/> seconds.</summary>
    public void RunFrame(float realFrameTime)
    {
        if (current != this)
            MakeCurrent();
        var steps = Clock.Advance(realFrameTime);

        for (var i = 0; i < steps; i++)
        {
            Lifecycle.RunStepHooks();
            RunSystems(FramePhase.Step);
        }

        RunSystems(FramePhase.Input);
        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrameHooks();
        Routines.Resume();
        RunSystems(FramePhase.Animate);
        Lifecycle.RunAfterUpdateHooks();
        RunSystems(FramePhase.Late);
        RunSystems(FramePhase.Render);

        Destroys.Complete();
        Scenes.CompletePending();
        RunSystems(FramePhase.EndOfFrame);
    }

    void RunSystems(FramePhase phase)
    {
        var list = systems[phase];
        for (var i = 0; i < list.Count; i++)
            HookGuard.Run(this, static s => s.system.Run(s.phase), (system: list[i], phase), static (s, e) => $"{s.system.GetType().Name} failed in {s.phase}: {e}");
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindByName(root, name);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.name == name)
            return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FindByName(child.SceneObject, name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Ends the world: every scene is destroyed, <see cref="Ending"/> is raised, then the services
    /// are disposed. A later <see cref="Current"/> on this thread makes a fresh world.
    /// </summary>
    public void End()
    {
        if (HasEnded)
            return;
        HasEnded = true;
        Clear();
        try
        {
            Ending?.Invoke(this);
        }
        catch (Exception e) when (!ThrowOnHookException)
        {
            Log.Error($"A world-ending handler failed: {e.Message}");
        }
        Ending = null;
        Services.DisposeAll();
        if (current == this)
            current = null;
    }

    /// <summary>Destroys every scene, the persistent one's objects included (tests and shutdown).</summary>
    public void Clear()
    {
        Scenes.UnloadAll();
        Destroys.Clear();
        Lifecycle.Clear();
    }
}
