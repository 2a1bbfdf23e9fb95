namespace Resonance.Game.Touchables;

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
        if (HasPlace)
            TouchClaims.Listen(this);
    }

    public void DesactivateTap()
    {
        if (subscriptions > 0)
        {
            Touch.OnFingerTap -= onFingerTap;
            subscriptions--;
        }
        tapIsActive = false;
        if (subscriptions == 0)
            TouchClaims.Stop(this);
    }

    protected virtual bool CanDoActionTap(Finger finger) => true;

    /// <summary>
    /// Whether a finger going down now is this object's, so that the bow lets it go: only an
    /// object with a place on the screen takes one (a tap anywhere belongs to everyone).
    /// </summary>
    internal bool TakesFinger(Finger finger) => subscriptions > 0 && HasPlace && CanDoActionTap(finger);

    /// <summary>True for a tap object that answers only for a part of the screen.</summary>
    protected virtual bool HasPlace => false;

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
        TouchClaims.Stop(this);
    }
}
