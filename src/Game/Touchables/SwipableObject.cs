namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>
/// Fires <see cref="eventOnSwipe"/> for a swipe anywhere longer than <see cref="thresholdSwipe"/>
/// screen pixels while it listens. Activating twice subscribes once.
/// </summary>
public class SwipableObject : Behaviour
{
    public bool activeByDefault;
    public float thresholdSwipe = 10f;
    public GameEvent eventOnSwipe = new();
    protected bool swipeIsActive;

    readonly Action<Finger> onFingerSwipe;

    public SwipableObject() => onFingerSwipe = OnFingerSwipe;

    /// <summary>Listening for swipes now (the keys' hands offer it only then).</summary>
    public bool SwipeIsActive => swipeIsActive;

    protected override void OnEnable() => UsableObjects.Enabled(this);

    protected override void OnDisable() => UsableObjects.Disabled(this);

    protected override void OnFirstFrame()
    {
        if (activeByDefault)
            ActivateSwipe();
    }

    public void ActivateSwipe()
    {
        if (!swipeIsActive)
            Touch.OnFingerSwipe += onFingerSwipe;
        swipeIsActive = true;
    }

    public void DesactivateSwipe()
    {
        if (swipeIsActive)
            Touch.OnFingerSwipe -= onFingerSwipe;
        swipeIsActive = false;
    }

    void OnFingerSwipe(Finger finger)
    {
        if (finger.SwipeScreenDelta.Length() > thresholdSwipe)
            DoActionSwipe(finger);
    }

    protected virtual void DoActionSwipe(Finger finger) => eventOnSwipe.Invoke();

    protected override void OnDestroyed() => DesactivateSwipe();
}
