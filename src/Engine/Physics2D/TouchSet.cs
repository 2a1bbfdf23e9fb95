namespace Resonance.Engine;

/// <summary>
/// The pairs touching at this step, diffed against the last one: each step marks the pairs it finds
/// between <see cref="Begin"/> and <see cref="End"/>; unmarked pairs become exits. Entries are kept
/// while the pair touches, so a steady step allocates nothing.
/// </summary>
sealed class TouchSet<T> where T : class
{
    public sealed class Entry
    {
        public T a = null!;
        public T b = null!;
        public int stamp;
        public int born;
        public Contact2D? forA;
        public Contact2D? forB;
    }

    readonly Dictionary<long, Entry> entries = new();
    readonly List<long> staleKeys = new();
    int stamp;

    public readonly List<Entry> entered = new();
    public readonly List<Entry> exited = new();

    public int Stamp => stamp;
    public Dictionary<long, Entry>.ValueCollection All => entries.Values;

    public void Begin()
    {
        stamp++;
        entered.Clear();
        exited.Clear();
    }

    /// <summary>Marks the pair as touching; <c>a</c> of the entry is the one with the lower id.</summary>
    public Entry Mark(T x, int idX, T y, int idY)
    {
        var (lo, hi, loId, hiId) = idX < idY ? (x, y, idX, idY) : (y, x, idY, idX);
        var key = ((long)loId << 32) | (uint)hiId;
        if (!entries.TryGetValue(key, out var e))
        {
            e = new Entry { a = lo, b = hi, born = stamp };
            entries.Add(key, e);
            entered.Add(e);
        }
        e.stamp = stamp;
        return e;
    }

    public void End()
    {
        staleKeys.Clear();
        foreach (var (key, e) in entries)
        {
            if (e.stamp != stamp)
            {
                staleKeys.Add(key);
                exited.Add(e);
            }
        }
        foreach (var key in staleKeys)
            entries.Remove(key);
    }

    public static bool IsStay(Entry e, int stamp) => e.stamp == stamp && e.born != stamp;
}
