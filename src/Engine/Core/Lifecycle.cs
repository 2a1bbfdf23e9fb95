namespace Resonance.Engine.Core;

/// <summary>
/// Which components of a world are created and which behaviours are live, and the passes that call
/// them: the first-frame queue and the step, frame and after-all-updates hook lists.
/// </summary>
sealed class Lifecycle
{
    readonly World world;
    readonly HookList stepHooks = new(static b => b.stepHookIndex, static (b, i) => b.stepHookIndex = i);
    readonly HookList frameHooks = new(static b => b.frameHookIndex, static (b, i) => b.frameHookIndex = i);
    readonly HookList lateHooks = new(static b => b.lateHookIndex, static (b, i) => b.lateHookIndex = i);
    readonly List<Behaviour> firstFrameQueue = new();

    static readonly Action<Behaviour> stepCall = static b => b.InvokeStep();
    static readonly Action<Behaviour> frameCall = static b => b.InvokeFrame();
    static readonly Action<Behaviour> lateCall = static b => b.InvokeAfterUpdates();
    static readonly Action<Behaviour> firstFrameCall = static b => b.InvokeFirstFrame();
    static readonly Action<Behaviour> enableCall = static b => b.InvokeEnable();
    static readonly Action<Behaviour> disableCall = static b => b.InvokeDisable();
    static readonly Action<Component> createCall = static c => c.InvokeCreate();

    public Lifecycle(World world) => this.world = world;

    public void RunStepHooks() => stepHooks.Run(stepCall, world);

    public void RunFrameHooks() => frameHooks.Run(frameCall, world);

    public void RunAfterUpdateHooks() => lateHooks.Run(lateCall, world);

    public void RunFirstFrames()
    {
        // Behaviours that become live during this pass get their first frame in it too.
        for (var i = 0; i < firstFrameQueue.Count; i++)
        {
            var b = firstFrameQueue[i];
            b.firstFrameQueued = false;
            if (!b.isLive || b.firstFrameDone || b.componentDestroyPending || b.ownerObject!.destroyPending)
                continue;
            b.firstFrameDone = true;
            if ((b.hookMask & HookMask.FirstFrame) != 0)
                HookGuard.Call(world, firstFrameCall, b);
            if (b.isLive)
                Register(b);
        }
        firstFrameQueue.Clear();
    }

    /// <summary>Brings a component's lifecycle in line with its object's state (created, live or not).</summary>
    public void Refresh(Component c)
    {
        var obj = c.ownerObject;
        if (obj == null || c.wasDestroyed)
            return;
        if (!c.wasCreated && obj.IsLive)
        {
            c.wasCreated = true;
            HookGuard.Call(world, createCall, c);
        }
        if (c is not Behaviour b)
            return;
        var want = b.wasCreated && b.Enabled && !b.wasDestroyed && obj.IsLive;
        if (want && !b.isLive)
        {
            if (b.hookMask == HookMask.Unknown)
                b.hookMask = HookMasks.Of(b.GetType());
            b.isLive = true;
            HookGuard.Call(world, enableCall, b);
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
            Leave(b);
            Disable(b);
        }
    }

    /// <summary>Refreshes every component of an object and its descendants after an activation change.</summary>
    public void RefreshHierarchy(SceneObject obj)
    {
        if (!obj.IsLive)
            world.Routines.StopAllOf(obj);
        // Copy: hooks may add components or children while this runs.
        foreach (var c in obj.components.ToArray())
            Refresh(c);
        foreach (var child in obj.Transform.Children.ToArray())
            RefreshHierarchy(child.SceneObject);
    }

    /// <summary>The behaviour stops being live and leaves every hook list; <see cref="Disable"/> tells it.</summary>
    public void Leave(Behaviour b)
    {
        b.isLive = false;
        stepHooks.Remove(b);
        frameHooks.Remove(b);
        lateHooks.Remove(b);
    }

    public void Disable(Behaviour b) => HookGuard.Call(world, disableCall, b);

    public void Clear() => firstFrameQueue.Clear();

    void Register(Behaviour b)
    {
        if ((b.hookMask & HookMask.Step) != 0) stepHooks.Add(b);
        if ((b.hookMask & HookMask.Frame) != 0) frameHooks.Add(b);
        if ((b.hookMask & HookMask.AfterUpdates) != 0) lateHooks.Add(b);
    }
}
