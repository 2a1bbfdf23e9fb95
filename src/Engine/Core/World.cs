namespace Resonance.Engine;

/// <summary>
/// Everything that runs: the clock, the scenes, the hook lists, routines, the services and the engine
/// systems. <see cref="RunFrame"/> is the one place that fixes the order of a frame:
/// <list type="number">
/// <item>advance time (scaled by the time scale; the frame is capped at 0.25 s);</item>
/// <item>physics steps owed (0.02 s each, at most 5): step hookMask, then the <see cref="FramePhase.Step"/> systems (world step, trigger and contact hookMask);</item>
/// <item><see cref="FramePhase.Input"/> systems;</item>
/// <item>first-frame hookMask of behaviours that became isLive since the last frame;</item>
/// <item>per-frame hookMask;</item>
/// <item>routines resume, then the <see cref="FramePhase.Animate"/> systems (tweens);</item>
/// <item>after-all-updates hookMask, then the <see cref="FramePhase.Late"/> systems;</item>
/// <item><see cref="FramePhase.Render"/> systems;</item>
/// <item>pending destructions complete, then scene operations, then the <see cref="FramePhase.EndOfFrame"/> systems (saving changed settings).</item>
/// </list>
/// A thread runs one world at a time, the <see cref="Current"/> one; the static facades (<see cref="Time"/>,
/// <see cref="Scenes"/>, <see cref="Input"/>…) answer from it, and its state lives in <see cref="Services"/>.
/// </summary>
public sealed class World
{
    // Per thread, so that test classes running side by side each drive their own world.
    [ThreadStatic]
    static World? current;

    readonly HookList stepHooks = new(static b => b.stepHookIndex, static (b, i) => b.stepHookIndex = i);
    readonly HookList frameHooks = new(static b => b.frameHookIndex, static (b, i) => b.frameHookIndex = i);
    readonly HookList lateHooks = new(static b => b.lateHookIndex, static (b, i) => b.lateHookIndex = i);
    readonly List<Behaviour> firstFrameQueue = new();
    readonly Dictionary<FramePhase, List<IWorldSystem>> systems = new();
    readonly List<object> destroyQueue = new();
    readonly List<(object target, float at)> delayedDestroys = new();

    static readonly Action<Behaviour> stepCall = static b => b.InvokeStep();
    static readonly Action<Behaviour> frameCall = static b => b.InvokeFrame();
    static readonly Action<Behaviour> lateCall = static b => b.InvokeAfterUpdates();

    public World()
    {
        Clock = new WorldClock();
        Scenes = new SceneSet(this);
        Routines = new RoutineRunner(this);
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

    /// <summary>Tests set this so that an exception in a hook fails them instead of being logged.</summary>
    public bool ThrowOnHookException { get; set; }

    public int RunningRoutines => Routines.Count;

    public void AddSystem(FramePhase phase, IWorldSystem system) => systems[phase].Add(system);

    public void RemoveSystem(IWorldSystem system)
    {
        foreach (var list in systems.Values)
            list.Remove(system);
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var list in systems.Values)
        {
            foreach (var s in list)
            {
                if (s is T t)
                    return t;
            }
        }
        return null;
    }

    /// <summary>Runs one whole frame of <paramref name="realFrameTime"/> seconds.</summary>
    public void RunFrame(float realFrameTime)
    {
        if (current != this)
            MakeCurrent();
        var steps = Clock.Advance(realFrameTime);

        for (var i = 0; i < steps; i++)
        {
            stepHooks.Run(stepCall, this);
            RunSystems(FramePhase.Step);
        }

        RunSystems(FramePhase.Input);
        RunFirstFrames();
        frameHooks.Run(frameCall, this);
        Routines.Resume();
        RunSystems(FramePhase.Animate);
        lateHooks.Run(lateCall, this);
        RunSystems(FramePhase.Late);
        RunSystems(FramePhase.Render);

        CompleteDestroys();
        Scenes.CompletePending();
        RunSystems(FramePhase.EndOfFrame);
    }

    void RunSystems(FramePhase phase)
    {
        var list = systems[phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(phase);
            }
            catch (Exception e) when (!ThrowOnHookException)
            {
                Log.Error($"{list[i].GetType().Name} failed in {phase}: {e}");
            }
        }
    }

    void RunFirstFrames()
    {
        // Behaviours that become isLive during this pass get their first frame in it too.
        for (var i = 0; i < firstFrameQueue.Count; i++)
        {
            var b = firstFrameQueue[i];
            b.firstFrameQueued = false;
            if (!b.isLive || b.firstFrameDone || b.componentDestroyPending || b.ownerObject!.destroyPending)
                continue;
            b.firstFrameDone = true;
            if ((b.hookMask & HookMask.FirstFrame) != 0)
                Invoke(static x => x.InvokeFirstFrame(), b);
            if (b.isLive)
                Register(b);
        }
        firstFrameQueue.Clear();
    }

    internal void Invoke(Action<Behaviour> call, Behaviour b)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!ThrowOnHookException)
        {
            Log.Error($"{b} failed: {e}");
        }
    }

    void InvokeComponent(Action<Component> call, Component c)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!ThrowOnHookException)
        {
            Log.Error($"{c} failed: {e}");
        }
    }

    /// <summary>Brings a component's lifecycle in line with its object's state (wasCreated, isLive or not).</summary>
    internal void Refresh(Component c)
    {
        var obj = c.ownerObject;
        if (obj == null || c.wasDestroyed)
            return;
        if (!c.wasCreated && obj.IsLive)
        {
            c.wasCreated = true;
            InvokeComponent(static x => x.InvokeCreate(), c);
        }
        if (c is not Behaviour b)
            return;
        var want = b.wasCreated && b.Enabled && !b.wasDestroyed && obj.IsLive;
        if (want && !b.isLive)
        {
            if (b.hookMask == HookMask.Unknown)
                b.hookMask = HookMasks.Of(b.GetType());
            b.isLive = true;
            Invoke(static x => x.InvokeEnable(), b);
            if (!b.isLive)
                return;
            if (b.firstFrameDone)
            {
                Register(b);
            }
            else if (!b.firstFrameQueued)
            {
                b.firstFrameQueued = true;
                firstFrameQueue.Add(b);
            }
        }
        else if (!want && b.isLive)
        {
            b.isLive = false;
            Unregister(b);
            Invoke(static x => x.InvokeDisable(), b);
        }
    }

    /// <summary>Refreshes every component of an object and its descendants after an activation change.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        var isLive = obj.IsLive;
        if (!isLive)
            Routines.StopAllOf(obj);
        // Copy: hookMask may add components or children while this runs.
        foreach (var c in obj.components.ToArray())
            Refresh(c);
        foreach (var child in obj.Transform.Children.ToArray())
            RefreshHierarchy(child.SceneObject);
    }

    void Register(Behaviour b)
    {
        if ((b.hookMask & HookMask.Step) != 0) stepHooks.Add(b);
        if ((b.hookMask & HookMask.Frame) != 0) frameHooks.Add(b);
        if ((b.hookMask & HookMask.AfterUpdates) != 0) lateHooks.Add(b);
    }

    void Unregister(Behaviour b)
    {
        stepHooks.Remove(b);
        frameHooks.Remove(b);
        lateHooks.Remove(b);
    }

    internal void ScheduleDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.gameTime + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.destroyPending:
                MarkPending(o);
                destroyQueue.Add(o);
                break;
            case Component c when !c.componentDestroyPending:
                c.componentDestroyPending = true;
                destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>The whole tree stops taking part at once, though its hookMask run at the end of the frame.</summary>
    static void MarkPending(SceneObject o)
    {
        o.destroyPending = true;
        foreach (var child in o.Transform.Children)
            MarkPending(child.SceneObject);
    }

    void CompleteDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (Clock.gameTime >= delayedDestroys[i].at)
                {
                    var target = delayedDestroys[i].target;
                    delayedDestroys.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }
        // Destroy hookMask may destroy more; those complete in this same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree at once: disable hookMask for all, then destroy hookMask.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree)
        {
            Routines.StopAllOf(o);
            foreach (var c in o.components.ToArray())
            {
                if (c is Behaviour { isLive: true } b)
                {
                    b.isLive = false;
                    Unregister(b);
                    Invoke(static x => x.InvokeDisable(), b);
                }
            }
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.components.ToArray())
            {
                if (c.wasCreated && !c.wasDestroyed)
                    InvokeComponent(static x => x.InvokeDestroyed(), c);
                c.wasDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        if (root.Transform.Parent != null)
            root.Transform.Parent.Children.Remove(root.Transform);
        root.Scene?.RemoveRoot(root);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.wasDestroyed || c.ownerObject == null)
            return;
        if (c is Behaviour { isLive: true } b)
        {
            b.isLive = false;
            Unregister(b);
            Routines.StopAll(b);
            Invoke(static x => x.InvokeDisable(), b);
        }
        if (c.wasCreated)
            InvokeComponent(static x => x.InvokeDestroyed(), c);
        c.wasDestroyed = true;
        c.ownerObject.components.Remove(c);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            Collect(child.SceneObject, into);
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
        destroyQueue.Clear();
        delayedDestroys.Clear();
        firstFrameQueue.Clear();
    }
}
