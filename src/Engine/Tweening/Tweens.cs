namespace Resonance.Engine.Tweening;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Starts and stops tweens on <see cref="TweenRunner.Current"/>.</summary>
public static class Tweens
{
    /// <summary>Tweens a float from the getter's value when the tween starts (after its delay) to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenRunner.Current.To(getter, setter, endValue, duration);

    public static Tween ToVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        TweenRunner.Current.ToVector2(getter, setter, endValue, duration);

    public static Tween ToVector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenRunner.Current.ToVector3(getter, setter, endValue, duration);

    public static Tween ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenRunner.Current.ToColor(getter, setter, endValue, duration);

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public static int Kill(ILifetime target, bool complete = false) => TweenRunner.Current.Kill(target, complete);

    /// <summary>Stops every tween without calling back.</summary>
    public static void KillAll() => TweenRunner.Current.KillAll();
}
