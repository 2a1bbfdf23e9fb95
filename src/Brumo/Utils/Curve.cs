namespace Brumo.Utils;

using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// A designer curve: keys of (time, value), straight between keys and flat past either end. A new
/// curve is the constant 1, so a factor left unset changes nothing; a curve with no keys is 0.
/// </summary>
public sealed class Curve
{
    public Vector2[] keys = [new(0f, 1f), new(1f, 1f)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
            return 0f;
        if (time <= k[0].X)
            return k[0].Y;
        for (var i = 1; i < k.Length; i++)
        {
            if (time > k[i].X)
                continue;
            var span = k[i].X - k[i - 1].X;
            var f = span <= 0f ? 1f : (time - k[i - 1].X) / span;
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * f;
        }
        return k[^1].Y;
    }
}
