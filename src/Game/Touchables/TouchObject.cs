namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>
/// Fires <see cref="eventOnTouch"/> for any finger going down anywhere while it listens; the level
/// switches it on and off at the moments a touch should count. Each activation adds one more
/// subscription; disabling the component does not stop it listening.
/// </summary>
public class TouchObject : Behaviour
{
    public bool activeByDefault;
    public GameEvent eventOnTouch = new();
    protected bool touchIsActive;

    readonly Action<Finger> onFingerTouch;
    int subscriptions;

    public TouchObject() => onFingerTouch = OnFingerTouch;

    protected override void OnFirstFrame()
    {
        if (activeByDefault)
            ActivateTouch();
    }

    public void ActivateTouch()
    {
        Touch.OnFingerDown += onFingerTouch;
        subscriptions++;
        touchIsActive = true;
    }

    public void DesactivateTouch()
    {
        if (subscriptions > 0)
        {
            Touch.OnFingerDown -= onFingerTouch;
            subscriptions--;
        }
        touchIsActive = false;
    }

    protected virtual bool CanDoAction(Finger finger) => true;

    protected virtual void DoAction(Finger finger) => eventOnTouch.Invoke();

    void OnFingerTouch(Finger finger)
    {
        if (CanDoAction(finger))
            DoAction(finger);
    }

    // A level unload must not leave a listener behind.
    protected override void OnDestroyed()
    {
        for (; subscriptions > 0; subscriptions--)
            Touch.OnFingerDown -= onFingerTouch;
    }
}
