namespace Resonance.Game.Touch;

using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>
/// Fires <see cref="eventOnTap"/> for any tap anywhere while it listens. Each activation adds one
/// more subscription (activated twice, a tap acts twice); disabling the component does not stop it.
/// </summary>
public class TapObject : Behaviour
{
    public bool activeByDefault;
    public GameEvent eventOnTap = new();
    protected bool tapIsActive;

    readonly Action<Finger> onFingerTap;
    int subscriptions;

    public TapObject() => onFingerTap = OnFingerTap;

    public bool TapIsActive => tapIsActive;

    protected override void OnFirstFrame()
    {
        if (activeByDefault)
            ActivateTap();
    }

    public void ActivateTap()
    {
        Touch.OnFingerTap += onFingerTap;
        subscriptions++;
        tapIsActive = true;
    }

    public void DesactivateTap()
    {
        if (subscriptions > 0)
        {
            Touch.OnFingerTap -= onFingerTap;
            subscriptions--;
        }
        tapIsActive = false;
    }

    protected virtual bool CanDoActionTap(Finger finger) => true;

    protected virtual void DoActionTap(Finger finger) => eventOnTap.Invoke();

    void OnFingerTap(Finger finger)
    {
        if (CanDoActionTap(finger))
            DoActionTap(finger);
    }

    protected override void OnDestroyed()
    {
        for (; subscriptions > 0; subscriptions--)
            Touch.OnFingerTap -= onFingerTap;
    }
}
