namespace Resonance.Engine.Audio;

/// <summary>
/// Mixing buffers lent to the recipes of one load: a long loop's buffer is tens of MB, so a load
/// holds as many as run at once rather than leaving one pair per recipe for the collector. A buffer
/// is lent zeroed over the length asked for; it may be longer.
/// </summary>
public sealed class SynthBuffers
{
    readonly List<float[]> free = new();

    public float[] Rent(int length)
    {
        lock (free)
        {
            var best = -1;
            for (var i = 0; i < free.Count; i++)
            {
                if (free[i].Length >= length && (best < 0 || free[i].Length < free[best].Length))
                    best = i;
            }
            if (best >= 0)
            {
                var buffer = free[best];
                free.RemoveAt(best);
                Array.Clear(buffer, 0, length);
                return buffer;
            }
            // None long enough: the shortest free one makes way, so the count never grows past those in use at once.
            if (free.Count > 0)
            {
                var shortest = 0;
                for (var i = 1; i < free.Count; i++)
                {
                    if (free[i].Length < free[shortest].Length)
                        shortest = i;
                }
                free.RemoveAt(shortest);
            }
        }
        return new float[length];
    }

    public void Return(float[] buffer)
    {
        lock (free)
            free.Add(buffer);
    }
}
