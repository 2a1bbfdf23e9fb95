namespace Resonance.Game.Common;

/// <summary>A value by time, straight between its keys and held flat before the first and after the last.</summary>
public sealed class ValueCurve
{
    public float[] times = [];
    public float[] values = [];

    public float Evaluate(float time)
    {
        var count = Math.Min(times.Length, values.Length);
        if (count == 0)
            return 0f;
        if (time <= times[0])
            return values[0];
        for (var i = 1; i < count; i++)
        {
            if (time > times[i])
                continue;
            var span = times[i] - times[i - 1];
            var t = span <= 0f ? 1f : (time - times[i - 1]) / span;
            return values[i - 1] + (values[i] - values[i - 1]) * t;
        }
        return values[count - 1];
    }
}
