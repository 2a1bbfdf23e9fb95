using System.Collections;

namespace Resonance.Engine;

/// <summary>Keeps the running routines in start order and resumes them once a frame.</summary>
sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> running = new();

    public RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The first stretch runs inside the call, as a plain method would; it is added only if it waits.
        bool alive;
        try
        {
            alive = routine.Advance(world.Clock);
        }
        catch (Exception e) when (!world.ThrowOnHookException)
        {
            Log.Error($"Routine of {owner} failed: {e}");
            routine.Stop();
            alive = false;
        }
        if (alive)
            running.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour ownerObject)
    {
        foreach (var r in running)
        {
            if (r.behaviour == ownerObject)
                r.Stop();
        }
    }

    /// <summary>Drops the routines of every behaviour of this object (deactivated or destroyed).</summary>
    public void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.behaviour?.ownerObject == obj)
                r.Stop();
        }
    }

    public void Resume()
    {
        var end = running.Count;
        for (var i = 0; i < end; i++)
        {
            var r = running[i];
            if (r.done || r.advancedInFrame == world.Clock.frameCount || r.behaviour is { componentDestroyPending: true } || r.behaviour?.ownerObject is { destroyPending: true } || r.IsWaiting(world.Clock))
                continue;
            try
            {
                r.Advance(world.Clock);
            }
            catch (Exception e) when (!world.ThrowOnHookException)
            {
                Log.Error($"Routine of {r.behaviour} failed: {e}");
                r.Stop();
            }
        }
        running.RemoveAll(static r => r.done);
    }
}
