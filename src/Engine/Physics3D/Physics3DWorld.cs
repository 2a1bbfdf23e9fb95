namespace Resonance.Engine.Physics3D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// The small 3D layer of a <see cref="World"/>: ray casts against the live 3D colliders and the 3D
/// trigger pass, run at each step (<see cref="FramePhase.Step"/>, after the 2D physics when the host
/// installs that first). A pair counts when one side is a trigger and at least one side has a
/// <see cref="Rigidbody3D"/> on its object or a parent (not the same one); reports go to the
/// <see cref="ITriggerListener3D"/> behaviours of the collider's object and of its body's object when
/// that is another one (<see cref="TouchSet{TCollider, TReport, TListener}"/>). A world has one, in its services.
/// </summary>
public sealed class Physics3DWorld : IWorldSystem
{
    readonly World world;
    readonly List<Collider3D> colliders = new();
    readonly TouchSet<Collider3D, Collider3D, ITriggerListener3D> triggers;
    static readonly Comparison<RayHit3D> byDistance = static (x, y) => x.Distance.CompareTo(y.Distance);
    static readonly Action<ITriggerListener3D, Collider3D> enter = static (l, other) => l.OnTriggerEnter3D(other);
    static readonly Action<ITriggerListener3D, Collider3D> stay = static (l, other) => l.OnTriggerStay3D(other);
    static readonly Action<ITriggerListener3D, Collider3D> exit = static (l, other) => l.OnTriggerExit3D(other);
    bool scanned;

    public Physics3DWorld(World world)
    {
        this.world = world;
        triggers = new TouchSet<Collider3D, Collider3D, ITriggerListener3D>(world, static c => c.body);
    }

    /// <summary>
    /// Creates the 3D layer of <paramref name="world"/>, keeps it in its services and adds it at the
    /// step phase; a world that has one already keeps it.
    /// </summary>
    public static Physics3DWorld Install(World world)
    {
        if (Of(world) is { } installed)
            return installed;
        var physics = world.Install(FramePhase.Step, new Physics3DWorld(world));
        physics.ScanExisting();
        return physics;
    }

    /// <summary>The 3D layer of <paramref name="world"/>, or null when its host installed none.</summary>
    public static Physics3DWorld? Of(World world) => world.Services.Get<Physics3DWorld>();

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Step)
            Step();
    }

    void ScanExisting()
    {
        scanned = true;
        var found = new List<Collider3D>();
        world.FindAll(found, false);
        foreach (var c in found)
        {
            if (c.IsActiveAndEnabled)
                Register(c);
        }
    }

    internal void Register(Collider3D c)
    {
        if (c.registered)
            return;
        c.registered = true;
        colliders.Add(c);
    }

    /// <summary>Every live collider on the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public int RayCast(Vector3 origin, Vector3 direction, List<RayHit3D> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f)
            return 0;
        var unit = Vector3.Normalize(direction);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.SceneObject.Layer))
                continue;
            if (c.RayCast(origin, unit, out var distance, out var normal) && distance <= maxDistance)
                results.Add(new RayHit3D(c, origin + unit * distance, normal, distance));
        }
        results.Sort(byDistance);
        return results.Count;
    }

    void Step()
    {
        if (!scanned)
            ScanExisting();
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                c.body = c.GetComponentInParent<Rigidbody3D>();
                continue;
            }
            c.registered = false;
            c.body = null;
            colliders[i] = colliders[^1];
            colliders.RemoveAt(colliders.Count - 1);
        }

        triggers.Begin();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (!a.isTrigger && !b.isTrigger)
                    continue;
                if (a.body == null && b.body == null || a.body == b.body)
                    continue;
                if (a.Overlaps(b))
                {
                    // Each side of a trigger pair is told the other's collider.
                    var e = triggers.Mark(a, a.id, b, b.id);
                    e.forA ??= e.b;
                    e.forB ??= e.a;
                }
            }
        }
        triggers.End();
        triggers.Deliver(exit, enter, stay);
    }
}
