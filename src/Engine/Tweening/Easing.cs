/*
 * Turns linear progress into eased progress without keeping state. TweenCore passes elapsed time
 * over duration and uses the result to interpolate between its start and end values. Both ends are
 * settled before a curve is chosen, so the formulas only see t strictly between 0 and 1.
 */
namespace Resonance.Engine.Tweening;

/// <summary>Evaluates the standard easing equations.</summary>
public static class Easing
{
    /// <summary>The eased progress for a linear progress <paramref name="t"/>, clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also catches NaN, which returns 0.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f)
                    return 2f * t * t;
                // At t = 0.75, q is 0.5 and the result 0.875, mirroring the 0.125 given at t =
                // 0.25.
                var q = -2f * t + 2f;
                return 1f - q * q / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - c * c * c;
            case Ease.InOutCubic:
                if (t < 0.5f)
                    return 4f * t * t * t;
                var d = -2f * t + 2f;
                return 1f - d * d * d / 2f;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBounce:
                return OutBounce(t);
            // OutQuad is handled here, as is a value outside the enum.
            default:
                var o = 1f - t;
                return 1f - o * o;
        }
    }

    static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            // Centres t on this arc's low point. At t = 1 / d1 the offset is -0.5 / d1, giving
            // 0.25 + 0.75 = 1, which meets the end of the first arc.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
