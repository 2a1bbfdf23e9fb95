namespace Resonance.Engine.Touch;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>One world's finger listeners and gesture settings, behind the <see cref="Touch"/> facade.</summary>
sealed class TouchState
{
    internal Action<Finger>[] down = [];
    internal Action<Finger>[] update = [];
    internal Action<Finger>[] up = [];
    internal Action<Finger>[] tap = [];
    internal Action<Finger>[] swipe = [];
    internal float tapThreshold = Touch.DefaultTapThreshold;
    internal float tapMovementThreshold = Touch.DefaultTapMovementThreshold;
    internal float swipeThreshold = Touch.DefaultSwipeThreshold;
    internal float swipeWindow = Touch.DefaultSwipeWindow;
    internal Func<Vector2, bool>? isOverInterface;

    public static TouchState Of(World world) => world.Services.GetOrAdd(static () => new TouchState());

    /// <summary>A fresh state: whoever listened to the old one must subscribe again.</summary>
    public static TouchState Reset(World world) => world.Services.Replace(new TouchState());
}
