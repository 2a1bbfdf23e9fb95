/*
 * Schedule puts a request in pending, for the next Complete, or in delayed with the game time it
 * falls due. Complete first moves the due ones over to pending, then walks that list and tears
 * down object trees through DestroyNow and single components through DestroyComponentNow. Both
 * flag a component as destroyed after its hook, and the flags stop a second teardown.
 */
namespace Resonance.Engine.Core;

/// <summary>
/// Destructions asked for during a frame, done at its end (or once their delay has passed): disable
/// hooks first, then destroy hooks, then the objects leave their parents and scenes.
/// </summary>
sealed class DestroyQueue
{
    readonly World world;
    readonly Lifecycle lifecycle;
    readonly List<object> pending = new();
    readonly List<(object target, float at)> delayed = new();
    static readonly Action<Component> destroyedCall = static c => c.InvokeDestroyed();

    public DestroyQueue(World world, Lifecycle lifecycle)
    {
        this.world = world;
        this.lifecycle = lifecycle;
    }

    public void Schedule(object target, float delay)
    {
        if (delay > 0f)
        {
            // The target gets no pending mark while it waits, so it goes on as usual: a delay of 2
            // asked at game time 10 ends at the first Complete where the clock reads 12 or more.
            delayed.Add((target, world.Clock.gameTime + delay));
            return;
        }
        // The flags drop repeats, including a child asked for after its parent, since MarkPending
        // has already flagged the subtree.
        switch (target)
        {
            case SceneObject o when !o.destroyPending:
                MarkPending(o);
                pending.Add(o);
                break;
            case Component c when !c.componentDestroyPending:
                c.componentDestroyPending = true;
                pending.Add(c);
                break;
        }
    }

    /// <summary>The whole tree stops taking part at once, though its hooks run at the end of the frame.</summary>
    static void MarkPending(SceneObject o)
    {
        // HookList.Run skips behaviours whose object carries this flag, so descendants need it
        // too.
        o.destroyPending = true;
        foreach (var child in o.Transform.Children)
            MarkPending(child.SceneObject);
    }

    public void Complete()
    {
        if (delayed.Count > 0)
        {
            // Runs backwards because RemoveAt shifts later entries down, and a forward walk would
            // skip one.
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (world.Clock.gameTime >= delayed[i].at)
                {
                    var target = delayed[i].target;
                    delayed.RemoveAt(i);
                    Schedule(target, 0f);
                }
            }
        }
        // Destroy hooks may destroy more; those complete in this same pass.
        for (var i = 0; i < pending.Count; i++)
        {
            switch (pending[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        pending.Clear();
    }

    /// <summary>Destroys an object and its subtree at once: disable hooks for all, then destroy hooks.</summary>
    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
            return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree)
        {
            world.Routines.StopAllOf(o);
            // Walks a copy, as a hook may add or remove components.
            foreach (var c in o.components.ToArray())
            {
                if (c is Behaviour { isLive: true } b)
                {
                    lifecycle.Leave(b);
                    lifecycle.Disable(b);
                }
            }
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.components.ToArray())
            {
                // A component that was never created gets no hook but is still flagged. The flag
                // follows the hook, so IsDestroyed still reads false inside it.
                if (c.wasCreated && !c.wasDestroyed)
                    HookGuard.Call(world, destroyedCall, c);
                c.wasDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        world.hierarchyVersion++;
        // Detaches the root alone; descendants stay linked to one another within the destroyed
        // subtree.
        if (root.Transform.Parent != null)
            root.Transform.Parent.Children.Remove(root.Transform);
        root.Scene?.RemoveRoot(root);
    }

    void DestroyComponentNow(Component c)
    {
        // Its object may have been torn down earlier in the same pass, taking this component with
        // it.
        if (c.wasDestroyed || c.ownerObject == null)
            return;
        if (c is Behaviour { isLive: true } b)
        {
            lifecycle.Leave(b);
            world.Routines.StopAll(b);
            lifecycle.Disable(b);
        }
        if (c.wasCreated)
            HookGuard.Call(world, destroyedCall, c);
        c.wasDestroyed = true;
        c.ownerObject.components.Remove(c);
        world.hierarchyVersion++;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            Collect(child.SceneObject, into);
    }

    public void Clear()
    {
        pending.Clear();
        delayed.Clear();
    }
}
