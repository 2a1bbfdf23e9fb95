namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;

/// <summary>
/// Colour along 0..1 from colour keys and separate alpha keys, each interpolated linearly between
/// its neighbouring keys and held flat before the first and after the last. No colour keys reads as
/// white, no alpha keys as opaque.
/// </summary>
public sealed class Gradient
{
    ColorKey[] colorKeys = [];
    AlphaKey[] alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<ColorKey> colors, ReadOnlySpan<AlphaKey> alphas) => SetKeys(colors, alphas);

    /// <summary>Two keys each way: <paramref name="start"/> at 0 and <paramref name="end"/> at 1.</summary>
    public static Gradient TwoColors(Color start, Color end) =>
        new([new ColorKey(start, 0f), new ColorKey(end, 1f)], [new AlphaKey(start.a, 0f), new AlphaKey(end.a, 1f)]);

    /// <summary>The same colour, alpha included, everywhere.</summary>
    public static Gradient Constant(Color color) => TwoColors(color, color);

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ColorKey> ColorKeys => colorKeys;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Replaces the keys; times are clamped to 0..1 and sorted (keys at equal times keep their order).</summary>
    public void SetKeys(ReadOnlySpan<ColorKey> colors, ReadOnlySpan<AlphaKey> alphas)
    {
        colorKeys = new ColorKey[colors.Length];
        for (var i = 0; i < colors.Length; i++)
            colorKeys[i] = colors[i] with { Time = Clamp01(colors[i].Time) };
        alphaKeys = new AlphaKey[alphas.Length];
        for (var i = 0; i < alphas.Length; i++)
            alphaKeys[i] = alphas[i] with { Time = Clamp01(alphas[i].Time) };
        // Insertion sort: stable, and key lists are short.
        for (var i = 1; i < colorKeys.Length; i++)
        {
            var k = colorKeys[i];
            var j = i - 1;
            for (; j >= 0 && colorKeys[j].Time > k.Time; j--)
                colorKeys[j + 1] = colorKeys[j];
            colorKeys[j + 1] = k;
        }
        for (var i = 1; i < alphaKeys.Length; i++)
        {
            var k = alphaKeys[i];
            var j = i - 1;
            for (; j >= 0 && alphaKeys[j].Time > k.Time; j--)
                alphaKeys[j + 1] = alphaKeys[j];
            alphaKeys[j + 1] = k;
        }
    }

    /// <summary>Takes the keys of <paramref name="source"/>, reusing its own arrays when the counts match.</summary>
    public void CopyFrom(Gradient source)
    {
        if (ReferenceEquals(source, this))
            return;
        if (colorKeys.Length != source.colorKeys.Length)
            colorKeys = new ColorKey[source.colorKeys.Length];
        if (alphaKeys.Length != source.alphaKeys.Length)
            alphaKeys = new AlphaKey[source.alphaKeys.Length];
        source.colorKeys.CopyTo(colorKeys, 0);
        source.alphaKeys.CopyTo(alphaKeys, 0);
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        time = Clamp01(time);
        Color c;
        var n = colorKeys.Length;
        if (n == 0)
            c = Color.White;
        else if (time <= colorKeys[0].Time)
            c = colorKeys[0].Color;
        else if (time >= colorKeys[n - 1].Time)
            c = colorKeys[n - 1].Color;
        else
        {
            var i = 1;
            while (colorKeys[i].Time < time)
                i++;
            var a = colorKeys[i - 1];
            var b = colorKeys[i];
            var span = b.Time - a.Time;
            c = span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        c.a = EvaluateAlpha(time);
        return c;
    }

    float EvaluateAlpha(float time)
    {
        var n = alphaKeys.Length;
        if (n == 0)
            return 1f;
        if (time <= alphaKeys[0].Time)
            return alphaKeys[0].Alpha;
        if (time >= alphaKeys[n - 1].Time)
            return alphaKeys[n - 1].Alpha;
        var i = 1;
        while (alphaKeys[i].Time < time)
            i++;
        var a = alphaKeys[i - 1];
        var b = alphaKeys[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / span);
    }

    /// <summary>
    /// Sets the colour and alpha at one end (time 0 or 1): the end key is replaced, or added when
    /// the gradient has no key exactly there. Keys in between stay.
    /// </summary>
    internal void SetEnd(bool atStart, Color color)
    {
        var t = atStart ? 0f : 1f;
        colorKeys = WithEnd(colorKeys, new ColorKey(color with { a = 1f }, t), atStart, static k => k.Time);
        alphaKeys = WithEnd(alphaKeys, new AlphaKey(color.a, t), atStart, static k => k.Time);
    }

    static T[] WithEnd<T>(T[] keys, T key, bool atStart, Func<T, float> timeOf)
    {
        var index = atStart ? 0 : keys.Length - 1;
        if (keys.Length > 0 && timeOf(keys[index]) == timeOf(key))
        {
            keys[index] = key;
            return keys;
        }
        var grown = new T[keys.Length + 1];
        if (atStart)
        {
            grown[0] = key;
            keys.CopyTo(grown, 1);
        }
        else
        {
            keys.CopyTo(grown, 0);
            grown[^1] = key;
        }
        return grown;
    }

    static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
