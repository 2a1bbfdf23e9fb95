namespace Resonance.Engine.Touch;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// Finger notifications for the whole screen and the gesture settings, of the current world. Each update of the
/// <see cref="TouchGestures"/> system sends, in this order: every finger that went down, then every
/// finger still touching (its first update included), then for each released finger its tap or
/// swipe and its up. Listeners run in the order added; one added or removed while a notification
/// runs takes part from the next one. Removing removes one registration.
/// </summary>
public static class Touch
{
    /// <summary>Scaled pixels are pixels of a screen this many pixels high.</summary>
    public const float ReferenceHeight = 1080f;

    public const float DefaultTapThreshold = 0.5f;
    public const float DefaultTapMovementThreshold = 25f;
    public const float DefaultSwipeThreshold = 50f;
    public const float DefaultSwipeWindow = 0.5f;

    /// <summary>The current world's listeners and settings.</summary>
    static TouchState State => TouchState.Of(World.Current);

    /// <summary>Longest touch, in seconds, that can be a tap.</summary>
    public static float TapThreshold
    {
        get => State.tapThreshold;
        set => State.tapThreshold = value;
    }

    /// <summary>A tap never strays this far (scaled pixels) from where it went down.</summary>
    public static float TapMovementThreshold
    {
        get => State.tapMovementThreshold;
        set => State.tapMovementThreshold = value;
    }

    /// <summary>Scaled pixels a finger must cover in the last <see cref="SwipeWindow"/> seconds before its release to swipe.</summary>
    public static float SwipeThreshold
    {
        get => State.swipeThreshold;
        set => State.swipeThreshold = value;
    }

    public static float SwipeWindow
    {
        get => State.swipeWindow;
        set => State.swipeWindow = value;
    }

    /// <summary>Set by the interface layer: whether a screen point (y from the top) lies over an element that takes touches.</summary>
    public static Func<Vector2, bool>? IsOverInterface
    {
        get => State.isOverInterface;
        set => State.isOverInterface = value;
    }

    /// <summary>Scaled pixels per screen pixel.</summary>
    public static float ScalingFactor => ReferenceHeight / Screen.Height;

    /// <summary>The fingers of this update, released ones included, in the order they went down.</summary>
    public static IReadOnlyList<Finger> Fingers => World.Current.Services.Get<TouchGestures>()?.Fingers ?? [];

    public static event Action<Finger> OnFingerDown
    {
        add => Add(ref State.down, value);
        remove => Remove(ref State.down, value);
    }

    public static event Action<Finger> OnFingerUpdate
    {
        add => Add(ref State.update, value);
        remove => Remove(ref State.update, value);
    }

    public static event Action<Finger> OnFingerUp
    {
        add => Add(ref State.up, value);
        remove => Remove(ref State.up, value);
    }

    public static event Action<Finger> OnFingerTap
    {
        add => Add(ref State.tap, value);
        remove => Remove(ref State.tap, value);
    }

    public static event Action<Finger> OnFingerSwipe
    {
        add => Add(ref State.swipe, value);
        remove => Remove(ref State.swipe, value);
    }

    public static bool PointOverInterface(Vector2 screenPosition) => IsOverInterface?.Invoke(screenPosition) ?? false;

    /// <summary>Drops the current world's listeners, the interface hook and changed settings (tests).</summary>
    public static void Reset() => TouchState.Reset(World.Current);

    internal static void SendDown(Finger finger) => Send(State.down, finger);
    internal static void SendUpdate(Finger finger) => Send(State.update, finger);
    internal static void SendUp(Finger finger) => Send(State.up, finger);
    internal static void SendTap(Finger finger) => Send(State.tap, finger);
    internal static void SendSwipe(Finger finger) => Send(State.swipe, finger);

    static void Add(ref Action<Finger>[] list, Action<Finger>? listener)
    {
        if (listener != null)
            list = [.. list, listener];
    }

    static void Remove(ref Action<Finger>[] list, Action<Finger>? listener)
    {
        var i = listener == null ? -1 : Array.LastIndexOf(list, listener);
        if (i < 0)
            return;
        var copy = new Action<Finger>[list.Length - 1];
        Array.Copy(list, 0, copy, 0, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        list = copy;
    }

    static void Send(Action<Finger>[] listeners, Finger finger)
    {
        // The array is never changed in place, so this loop sees the listeners of the moment it began.
        foreach (var listener in listeners)
            HookGuard.Run(World.Current, static s => s.listener(s.finger), (listener, finger), static (s, e) => $"A finger listener failed on {s.finger}: {e}");
    }
}
