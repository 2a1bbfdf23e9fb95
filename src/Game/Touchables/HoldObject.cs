namespace Resonance.Game.Touchables;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;

/// <summary>
/// The base of objects that react to a finger pressed on them and held still. It hears every
/// finger of the screen while enabled, keeps a record of the fingers that went down on it, and
/// tells in each update whether such a finger counts as held: old enough and not moved too far.
/// A disabled hold object hears nothing.
/// </summary>
public class HoldObject : Behaviour
{
    public bool IgnoreStartedOverGui = true;
    public bool IgnoreIsOverGui;
    public float MinimumAge = 1f;
    public float MaximumMovement = 5f;

    // Public, not protected, so the level data can wire them (the meditation's hold ends on onHeldDown).
    public FingerEvent? onFingerDown = new();

    /// <summary>Fires for every finger released anywhere on the screen.</summary>
    public FingerEvent? onFingerUp = new();
    public FingerEvent? onFingerSet = new();
    public FingerEvent? onHeldDown = new();
    public FingerEvent? onHeldSet = new();
    public FingerEvent? onHeldUp = new();

    readonly List<Link> links = new();
    readonly List<Collider2D> overlaps = new();
    readonly Action<Finger> fingerDown;
    readonly Action<Finger> fingerSet;
    readonly Action<Finger> fingerUp;

    public int layerMask = LayerMask.Default;

    /// <summary>The object's own colliders; none means the whole screen is the object.</summary>
    public List<Collider2D> colliders = new();
    public bool verifyOnFingerDown = true;
    public bool verifyOnFingerSet = true;

    /// <summary>Lets a finger go that a listening touch object takes where it goes down (<see cref="TouchClaims"/>).</summary>
    public bool yieldToTouchObjects;

    public HoldObject()
    {
        fingerDown = OnFingerDown;
        fingerSet = OnFingerSet;
        fingerUp = OnFingerUp;
    }

    public FingerEvent OnFingerDownEvent => onFingerDown ??= new();
    public FingerEvent OnFingerUpEvent => onFingerUp ??= new();
    public FingerEvent OnFingerSetEvent => onFingerSet ??= new();
    public FingerEvent OnHeldDown => onHeldDown ??= new();
    public FingerEvent OnHeldSet => onHeldSet ??= new();
    public FingerEvent OnSelect => onHeldUp ??= new();

    /// <summary>The records of the fingers that went down on the object and are not released yet.</summary>
    public int LinkCount => links.Count;

    protected override void OnEnable()
    {
        Touch.OnFingerDown += fingerDown;
        Touch.OnFingerUpdate += fingerSet;
        Touch.OnFingerUp += fingerUp;
        // The bow and the meditations are the archer's own: only a plain hold is a thing to use.
        if (GetType() == typeof(HoldObject))
            UsableObjects.Enabled(this);
    }

    protected override void OnDisable()
    {
        Touch.OnFingerDown -= fingerDown;
        Touch.OnFingerUpdate -= fingerSet;
        Touch.OnFingerUp -= fingerUp;
        UsableObjects.Disabled(this);
    }

    /// <summary>Whether the finger is over one of <see cref="colliders"/>; with none, or no main camera, always.</summary>
    public bool VerifySelect(Finger finger)
    {
        if (colliders == null || colliders.Count == 0)
            return true;
        var camera = Camera.Main;
        if (camera == null)
            return true;
        var point = camera.ScreenToWorldPoint(finger.ScreenPosition, -camera.Transform.Position.Z);
        Physics2D.OverlapPoint(new Vector2(point.X, point.Y), overlaps, layerMask);
        foreach (var hit in overlaps)
        {
            if (colliders.Contains(hit))
                return true;
        }
        return false;
    }

    Link? FindLink(Finger finger, bool createIfNull)
    {
        foreach (var link in links)
        {
            if (link.Finger == finger)
                return link;
        }
        if (!createIfNull)
            return null;
        var made = new Link { Finger = finger };
        links.Add(made);
        return made;
    }

    /// <summary>Forgets every finger that went down on the object: their moves and releases hold nothing more.</summary>
    protected void LetGoOfFingers() => links.Clear();

    void OnFingerDown(Finger finger)
    {
        if (IgnoreStartedOverGui && finger.StartedOverGui)
            return;
        if (IgnoreIsOverGui && finger.IsOverGui)
            return;
        if (verifyOnFingerDown && !VerifySelect(finger))
            return;
        if (yieldToTouchObjects && TouchClaims.Taken(finger))
            return;
        var link = FindLink(finger, true)!;
        link.LastSet = false;
        link.TotalScaledDelta = Vector2.Zero;
        onFingerDown?.Invoke(finger);
    }

    void OnFingerSet(Finger finger)
    {
        var link = FindLink(finger, false);
        if (link == null || (verifyOnFingerSet && !VerifySelect(finger)))
            return;
        // The movement of this update counts from the next one: a finger is judged on where it has been.
        var held = finger.Age >= MinimumAge && link.TotalScaledDelta.Length() < MaximumMovement;
        link.TotalScaledDelta += finger.ScaledDelta;
        if (held)
        {
            if (!link.LastSet)
                onHeldDown?.Invoke(finger);
            onHeldSet?.Invoke(finger);
        }
        else if (link.LastSet)
        {
            onHeldUp?.Invoke(finger);
        }
        onFingerSet?.Invoke(finger);
        link.LastSet = held;
    }

    void OnFingerUp(Finger finger)
    {
        var link = FindLink(finger, false);
        if (link != null)
        {
            links.Remove(link);
            if (link.LastSet)
                onHeldUp?.Invoke(finger);
        }
        onFingerUp?.Invoke(finger);
    }
}
