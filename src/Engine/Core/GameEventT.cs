/*
 * Keeps content calls and run-time listeners in two arrays and hands both the same argument,
 * content first. Adding or removing builds a new array instead of editing the old one, so a loop
 * already running in Invoke keeps the list it started with.
 */
namespace Resonance.Engine.Core;

/// <summary>A designer-wired event with one argument, passed to listeners that take it.</summary>
public class GameEvent<T>
{
    internal PersistentCall[] persistent = [];
    Action<T>[] listeners = [];

    public int PersistentCount => persistent.Length;
    public int ListenerCount => listeners.Length;
    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => listeners = Array.FindAll(listeners, l => l != listener);

    public void RemoveAllListeners() => listeners = [];

    public void AddPersistent(PersistentCall call) => persistent = [.. persistent, call];

    public void Invoke(T argument)
    {
        var content = persistent;
        foreach (var call in content)
            call.Invoke(argument);
        // Nothing here catches, so a listener that throws ends the run before the later ones.
        var runtime = listeners;
        foreach (var listener in runtime)
            listener(argument);
    }
}
