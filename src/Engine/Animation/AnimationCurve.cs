namespace Resonance.Engine.Animation;

/// <summary>Keys of one property of one object under the animator, by its relative path.</summary>
sealed class AnimationCurve
{
    public string path = "";
    /// <summary>Short type name of the component, for component properties.</summary>
    public string? component;
    public string member = "";
    public CurveProperty property;
    /// <summary>First part of the channel this curve keys (y of a position is 1) and how many parts.</summary>
    public int first;
    public int stride = 1;
    public float[] times = [];
    /// <summary><see cref="stride"/> values per key.</summary>
    public float[] values = [];
    /// <summary>Content strings of object keys (sprites); each animator resolves them for the member it keys.</summary>
    public string?[] objects = [];

    public bool IsStep => property is CurveProperty.Bool or CurveProperty.Object;

    /// <summary>Index of the last key at or before <paramref name="t"/> (0 before the first).</summary>
    public int KeyAt(float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (t <= times[0])
            return 0;
        if (t >= times[hi])
            return hi;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t)
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>Linear between keys, held before the first and after the last; steps hold the earlier key.</summary>
    public float Sample(int key, int part, float t)
    {
        var a = values[key * stride + part];
        if (IsStep || key + 1 >= times.Length || t <= times[key])
            return a;
        var b = values[(key + 1) * stride + part];
        var span = times[key + 1] - times[key];
        var f = span <= 0f ? 1f : (t - times[key]) / span;
        return a + (b - a) * Math.Clamp(f, 0f, 1f);
    }
}
