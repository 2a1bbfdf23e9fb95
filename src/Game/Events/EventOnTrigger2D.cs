namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;

/// <summary>
/// A 2D trigger zone: when an accepted collider enters, stays or leaves, waits that moment's delay
/// and then invokes that moment's event with the collider. Every accepted report starts its own
/// routine; a later exit never cancels a pending enter.
/// </summary>
public class EventOnTrigger2D : Behaviour, ITriggerListener2D
{
    /// <summary>A designer-wired event carrying the other 2D collider.</summary>
    public class TriggerCollider2DEvent : GameEvent<Collider2D>
    {
    }

    public int layermask = LayerMask.Default;
    public float timeBeforeToLaunchTriggerEnter;
    public TriggerCollider2DEvent eventOnTriggerEnter = new();
    public float timeBeforeToLaunchTriggerStay;
    public TriggerCollider2DEvent eventOnTriggerStay = new();
    public float timeBeforeToLaunchTriggerExit;
    public TriggerCollider2DEvent eventOnTriggerExit = new();

    /// <summary>Enabled, and the layer of the collider's own object is in <see cref="layermask"/>.</summary>
    public virtual bool CanTrigger(Collider2D other) =>
        Enabled && LayerMask.Contains(layermask, other.SceneObject.Layer);

    /// <summary>Invokes the enter event at once with <paramref name="_other"/>, without test or delay.</summary>
    public virtual void EventOnTriggerEnterZD(Collider2D _other) => eventOnTriggerEnter.Invoke(_other);

    /// <summary>Invokes the enter event (not the stay event) at once.</summary>
    public virtual void EventOnTriggerStay2D(Collider2D _other) => eventOnTriggerEnter.Invoke(_other);

    /// <summary>Invokes the enter event (not the exit event) at once.</summary>
    public virtual void EventOnTriggerExit2D(Collider2D _other) => eventOnTriggerEnter.Invoke(_other);

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) =>
        React(other, timeBeforeToLaunchTriggerEnter, eventOnTriggerEnter);

    void ITriggerListener2D.OnTriggerStay2D(Collider2D other) =>
        React(other, timeBeforeToLaunchTriggerStay, eventOnTriggerStay);

    void ITriggerListener2D.OnTriggerExit2D(Collider2D other) =>
        React(other, timeBeforeToLaunchTriggerExit, eventOnTriggerExit);

    void React(Collider2D other, float delay, TriggerCollider2DEvent ev)
    {
        // A body resting in a zone reports a stay every step: one nobody listens to starts nothing,
        // and a listener added meanwhile hears the next. Enters and exits always wait their delay.
        if (ev == eventOnTriggerStay && ev.PersistentCount == 0 && ev.ListenerCount == 0)
            return;
        if (CanTrigger(other))
            Launch(other, delay, ev);
    }

    // Its own method: the closure is made only for an accepted report, not for every one a crowd sends.
    void Launch(Collider2D other, float delay, TriggerCollider2DEvent ev) =>
        StartRoutine(DelayedInvoke.After(delay, () => ev.Invoke(other)));
}
