namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;

/// <summary>A 3D trigger zone without layer filter; its events carry no argument.</summary>
public class EventOnTrigger : Behaviour, ITriggerListener3D
{
    public float timeBeforeToLaunchTriggerEnter;
    public GameEvent eventOnTriggerEnter = new();
    public float timeBeforeToLaunchTriggerStay;
    public GameEvent eventOnTriggerStay = new();
    public float timeBeforeToLaunchTriggerExit;
    public GameEvent eventOnTriggerExit = new();

    public virtual bool CanTrigger(Collider3D other) => Enabled;

    /// <summary>Invokes the enter event at once; the collider is ignored.</summary>
    public void EventOnTriggerEnter(Collider2D? _other) => eventOnTriggerEnter.Invoke();

    /// <summary>Invokes the enter event (not the stay event) at once; the collider is ignored.</summary>
    public void EventOnTriggerStay(Collider2D? _other) => eventOnTriggerEnter.Invoke();

    /// <summary>Invokes the enter event (not the exit event) at once; the collider is ignored.</summary>
    public void EventOnTriggerExit(Collider2D? _other) => eventOnTriggerEnter.Invoke();

    void ITriggerListener3D.OnTriggerEnter3D(Collider3D other) =>
        React(other, timeBeforeToLaunchTriggerEnter, eventOnTriggerEnter);

    void ITriggerListener3D.OnTriggerStay3D(Collider3D other) =>
        React(other, timeBeforeToLaunchTriggerStay, eventOnTriggerStay);

    void ITriggerListener3D.OnTriggerExit3D(Collider3D other) =>
        React(other, timeBeforeToLaunchTriggerExit, eventOnTriggerExit);

    void React(Collider3D other, float delay, GameEvent ev)
    {
        if (CanTrigger(other))
            StartRoutine(DelayedInvoke.After(delay, ev.Invoke));
    }
}
