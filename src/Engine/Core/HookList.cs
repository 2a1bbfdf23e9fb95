namespace Resonance.Engine.Core;

/// <summary>
/// The behaviours that want one hook, in the order they became live. Removal leaves a hole that
/// the next pass closes, so a pass in progress is never disturbed and nothing is searched.
/// </summary>
sealed class HookList
{
    readonly Func<Behaviour, int> getIndex;
    readonly Action<Behaviour, int> setIndex;
    Behaviour?[] items = new Behaviour?[64];
    int count;
    int holes;

    public HookList(Func<Behaviour, int> getIndex, Action<Behaviour, int> setIndex)
    {
        this.getIndex = getIndex;
        this.setIndex = setIndex;
    }

    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        if (getIndex(behaviour) >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        setIndex(behaviour, count);
        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = getIndex(behaviour);
        if (index < 0)
            return;
        items[index] = null;
        setIndex(behaviour, -1);
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for each behaviour present when the pass began.</summary>
    public void Run(Action<Behaviour> call, World world)
    {
        Compact();
        var end = count;
        for (var i = 0; i < end; i++)
        {
            var b = items[i];
            if (b == null || b.componentDestroyPending || b.ownerObject!.destroyPending)
                continue;
            HookGuard.Call(world, call, b);
        }
    }

    void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var b = items[read];
            if (b == null)
                continue;
            items[write] = b;
            setIndex(b, write);
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
