namespace Resonance.Engine.Core;

/// <summary>
/// A designer-wired event. Listeners from content run first, then listeners added at run time,
/// each group in the order added. Listeners added or removed while the event runs take effect from
/// the next invocation.
/// </summary>
public class GameEvent
{
    internal PersistentCall[] persistent = [];
    Action[] listeners = [];

    public int PersistentCount => persistent.Length;
    public int ListenerCount => listeners.Length;
    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => listeners = Array.FindAll(listeners, l => l != listener);

    /// <summary>Removes the run-time listeners; content listeners stay.</summary>
    public void RemoveAllListeners() => listeners = [];

    public void AddPersistent(PersistentCall call) => persistent = [.. persistent, call];

    public void Invoke()
    {
        var content = persistent;
        foreach (var call in content)
            call.Invoke();
        var runtime = listeners;
        foreach (var listener in runtime)
            listener();
    }
}
