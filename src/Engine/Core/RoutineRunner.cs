namespace Resonance.Engine.Core;

using System.Collections;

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
        var alive = HookGuard.Run(world, static s => s.routine.Advance(s.clock), (routine, clock: world.Clock), false, Failed);
        // A failed routine must read as ended; one that ended by itself already does.
        if (alive)
            running.Add(routine);
        else
            routine.Stop();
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
            if (!HookGuard.Run(world, static s => s.routine.Advance(s.clock), (routine: r, clock: world.Clock), Failed))
                r.Stop();
        }
        running.RemoveAll(static r => r.done);
    }

    static string Failed((Routine routine, WorldClock clock) s, Exception e) => $"Routine of {s.routine.behaviour} failed: {e}";
}
