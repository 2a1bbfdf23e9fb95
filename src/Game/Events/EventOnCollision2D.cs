namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// A 2D contact zone on a solid collider: when an accepted contact begins, stays or ends, waits that
/// moment's delay and invokes that moment's event with the other party's collider. It does not look
/// at its own enabled flag.
/// </summary>
public class EventOnCollision2D : Behaviour, IContactListener2D
{
    /// <summary>A designer-wired event carrying the other party's 2D collider.</summary>
    public class CollisionCollider2DEvent : GameEvent<Collider2D>
    {
    }

    public int layermask = LayerMask.Default;
    public float timeBeforeToLaunchCollisionEnter;
    public CollisionCollider2DEvent eventOnCollisionEnter = new();
    public float timeBeforeToLaunchCollisionStay;
    public CollisionCollider2DEvent eventOnCollisionStay = new();
    public float timeBeforeToLaunchCollisionExit;
    public CollisionCollider2DEvent eventOnCollisionExit = new();

    /// <summary>The layer of the contact's other object is in <see cref="layermask"/>.</summary>
    public virtual bool CanCollision(Contact2D other) => LayerMask.Contains(layermask, other.SceneObject.Layer);

    void IContactListener2D.OnContactEnter2D(Contact2D contact) =>
        React(contact, timeBeforeToLaunchCollisionEnter, eventOnCollisionEnter);

    void IContactListener2D.OnContactStay2D(Contact2D contact) =>
        React(contact, timeBeforeToLaunchCollisionStay, eventOnCollisionStay);

    void IContactListener2D.OnContactExit2D(Contact2D contact) =>
        React(contact, timeBeforeToLaunchCollisionExit, eventOnCollisionExit);

    void React(Contact2D contact, float delay, CollisionCollider2DEvent ev)
    {
        // The record is read when the event fires: it holds the contact as it is then.
        if (CanCollision(contact))
            StartRoutine(DelayedInvoke.After(delay, () => ev.Invoke(contact.collider)));
    }
}
