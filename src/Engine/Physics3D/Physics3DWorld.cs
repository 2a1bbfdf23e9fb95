using System.Numerics;

namespace Resonance.Engine;

/// <summary>
/// The small 3D layer: ray casts against the live 3D colliders and the 3D trigger pass, run by
/// <see cref="Physics2DWorld"/> at the end of each step. A pair counts when one side is a trigger and
/// at least one side has a <see cref="Rigidbody3D"/> on its object or a parent (not the same one);
/// hooks go to the collider's object and to its body's object when that is another one.
/// </summary>
public sealed class Physics3DWorld
{
    readonly HookDelivery hooks;
    readonly List<Collider3D> colliders = new();
    readonly TouchSet<Collider3D> triggers = new();
    readonly Action<Behaviour> enterCall;
    readonly Action<Behaviour> stayCall;
    readonly Action<Behaviour> exitCall;
    static readonly Comparison<RayHit3D> byDistance = static (x, y) => x.Distance.CompareTo(y.Distance);
    Collider3D? argCollider;

    internal Physics3DWorld(HookDelivery hooks)
    {
        this.hooks = hooks;
        enterCall = b => b.OnTriggerEnter3D(argCollider!);
        stayCall = b => b.OnTriggerStay3D(argCollider!);
        exitCall = b => b.OnTriggerExit3D(argCollider!);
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

    internal void Step()
    {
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
                    triggers.Mark(a, a.id, b, b.id);
            }
        }
        triggers.End();

        foreach (var e in triggers.exited)
            Deliver(exitCall, e);
        foreach (var e in triggers.entered)
            Deliver(enterCall, e);
        var stamp = triggers.Stamp;
        foreach (var e in triggers.All)
        {
            if (TouchSet<Collider3D>.IsStay(e, stamp))
                Deliver(stayCall, e);
        }
        argCollider = null;
    }

        void Deliver(Action<Behaviour> call, TouchSet<Collider3D>.Entry e)
    {
        argCollider = e.b;
        DeliverToSide(call, e.a);
        argCollider = e.a;
        DeliverToSide(call, e.b);
    }

    void DeliverToSide(Action<Behaviour> call, Collider3D side) => hooks.DeliverToSide(call, side.ownerObject, side.body?.ownerObject);
}
