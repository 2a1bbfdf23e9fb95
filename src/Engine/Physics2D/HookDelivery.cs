namespace Resonance.Engine;

/// <summary>Calls a trigger or contact hook on every behaviour of a live object, enabled or not.</summary>
sealed class HookDelivery
{
    readonly World world;
    readonly List<Behaviour> scratch = new();

    public HookDelivery(World world) => this.world = world;

    /// <summary>To a collider's own object, then to its body's object when the collider sits on a child of the body.</summary>
    public void DeliverToSide(Action<Behaviour> call, SceneObject? colliderObject, SceneObject? bodyObject)
    {
        if (colliderObject == null)
            return;
        Deliver(call, colliderObject);
        if (bodyObject != null && bodyObject != colliderObject)
            Deliver(call, bodyObject);
    }

    public void Deliver(Action<Behaviour> call, SceneObject obj)
    {
        if (!obj.IsLive)
            return;
        // Hooks may add or remove components; deliveries never nest, so one scratch list serves.
        scratch.Clear();
        foreach (var c in obj.components)
        {
            if (c is Behaviour b && !b.IsDestroyed && !b.componentDestroyPending)
                scratch.Add(b);
        }
        foreach (var b in scratch)
        {
            if (!obj.IsLive)
                break;
            HookGuard.Call(world, call, b);
        }
        scratch.Clear();
    }
}
