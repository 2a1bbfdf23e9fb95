namespace Resonance.Engine.Core;

/// <summary>
/// The pairs of colliders touching at this step, diffed against the last one, and their reports.
/// Each step marks the pairs it finds between <see cref="Begin"/> and <see cref="End"/>; unmarked
/// pairs become exits, so a collider disabled, deactivated or destroyed while touching leaves with
/// one exit. <see cref="Deliver"/> then reports exits, then enters, then stays. Entries are kept while
/// the pair touches, so a steady step allocates nothing.
/// </summary>
/// <typeparam name="TCollider">The collider type of one physics layer.</typeparam>
/// <typeparam name="TReport">What each side is told: the other collider, or a contact record.</typeparam>
/// <typeparam name="TListener">The behaviours that hear the reports; the others are passed over.</typeparam>
sealed class TouchSet<TCollider, TReport, TListener> where TCollider : Component where TReport : class where TListener : class
{
    public sealed class Pair
    {
        public TCollider a = null!;
        public TCollider b = null!;
        public int stamp;
        public int born;

        /// <summary>What side <see cref="a"/> is told; the layer fills it when the pair is new.</summary>
        public TReport? forA;

        /// <summary>What side <see cref="b"/> is told.</summary>
        public TReport? forB;
    }

    readonly World world;
    readonly Func<TCollider, Component?> bodyOf;
    readonly Dictionary<long, Pair> entries = new();
    readonly List<long> staleKeys = new();
    readonly List<Pair> entered = new();
    readonly List<Pair> exited = new();
    readonly Stack<Pair> spare = new();
    readonly List<TListener> scratch = new();
    int stamp;

    /// <param name="world">The world whose hook guard the reports run under.</param>
    /// <param name="bodyOf">The body a collider moves with, whose object is told too.</param>
    public TouchSet(World world, Func<TCollider, Component?> bodyOf)
    {
        this.world = world;
        this.bodyOf = bodyOf;
    }

    /// <summary>Counts the steps; an entry born at this stamp entered at this step.</summary>
    public int Stamp => stamp;

    /// <summary>The pairs touching at the last step.</summary>
    public int Count => entries.Count;

    public void Begin()
    {
        stamp++;
        entered.Clear();
        // Last step's exits are delivered: their entries serve the pairs born from now on.
        foreach (var e in exited)
        {
            e.a = null!;
            e.b = null!;
            e.forA = null;
            e.forB = null;
            spare.Push(e);
        }
        exited.Clear();
    }

    /// <summary>True when the pair was marked since <see cref="Begin"/>: a pass that meets it again need not test it.</summary>
    public bool IsMarked(int idX, int idY) =>
        entries.TryGetValue(Key(idX, idY), out var e) && e.stamp == stamp;

    /// <summary>Marks the pair as touching; <c>a</c> of the entry is the one with the lower id.</summary>
    public Pair Mark(TCollider x, int idX, TCollider y, int idY)
    {
        var (lo, hi) = idX < idY ? (x, y) : (y, x);
        var key = Key(idX, idY);
        if (!entries.TryGetValue(key, out var e))
        {
            e = spare.Count > 0 ? spare.Pop() : new Pair();
            e.a = lo;
            e.b = hi;
            e.born = stamp;
            entries.Add(key, e);
            entered.Add(e);
        }
        e.stamp = stamp;
        return e;
    }

    static long Key(int idX, int idY) =>
        idX < idY ? ((long)idX << 32) | (uint)idY : ((long)idY << 32) | (uint)idX;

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

    /// <summary>Exits, then enters, then stays, each to both sides of its pair.</summary>
    public void Deliver(Action<TListener, TReport> exit, Action<TListener, TReport> enter, Action<TListener, TReport> stay)
    {
        foreach (var e in exited)
            DeliverPair(exit, e);
        foreach (var e in entered)
            DeliverPair(enter, e);
        foreach (var e in entries.Values)
        {
            if (e.stamp == stamp && e.born != stamp)
                DeliverPair(stay, e);
        }
    }

    void DeliverPair(Action<TListener, TReport> call, Pair e)
    {
        DeliverToSide(call, e.forA!, e.a);
        DeliverToSide(call, e.forB!, e.b);
    }

    /// <summary>To a collider's own object, then to its body's object when the collider sits on a child of the body.</summary>
    void DeliverToSide(Action<TListener, TReport> call, TReport report, TCollider side)
    {
        var colliderObject = side.ownerObject;
        if (colliderObject == null)
            return;
        DeliverTo(call, report, colliderObject);
        var bodyObject = bodyOf(side)?.ownerObject;
        if (bodyObject != null && bodyObject != colliderObject)
            DeliverTo(call, report, bodyObject);
    }

    /// <summary>Every listening behaviour of a live object, enabled or not: zones test their own enabled flag.</summary>
    void DeliverTo(Action<TListener, TReport> call, TReport report, SceneObject obj)
    {
        if (!obj.IsLive)
            return;
        // Hooks may add or remove components; deliveries never nest, so one scratch list serves.
        scratch.Clear();
        foreach (var c in obj.components)
        {
            // Most behaviours of a crowd's objects hear nothing: they are never called.
            if (c is TListener listener && c is Behaviour { IsDestroyed: false, componentDestroyPending: false })
                scratch.Add(listener);
        }
        foreach (var listener in scratch)
        {
            if (!obj.IsLive)
                break;
            HookGuard.Run(world, static s => s.call(s.listener, s.report), (call, listener, report), static (s, e) => $"{s.listener} failed: {e}");
        }
        scratch.Clear();
    }
}
