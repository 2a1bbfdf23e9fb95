namespace Resonance.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, as the frame loop runs it (docs/architecture.md has the whole table):</para>
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, the first time the component's object is active in a loaded
/// scene — at once when added to such an object, else when the scene finishes loading or the object
/// is first activated. Designer fields are already filled.</item>
/// <item><see cref="OnDestroyed"/>: once, when the object or component is destroyed (end of frame),
/// only if <see cref="OnCreate"/> ran.</item>
/// </list>
/// <see cref="Behaviour"/> adds the enabled flag and the per-frame hooks.
/// </summary>
public abstract class Component : ILifetime
{
    internal SceneObject? ownerObject;
    internal bool wasCreated;
    internal bool wasDestroyed;
    internal bool componentDestroyPending;

    public SceneObject SceneObject => ownerObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public bool IsDestroyed => wasDestroyed || (ownerObject?.IsDestroyed ?? false);

    /// <summary>Not destroyed, and part of the running world (a component of a stopped world is gone for the one running).</summary>
    public bool IsAlive => !IsDestroyed && ownerObject != null && ownerObject.World == World.Current;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component alone at the end of the frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component?.ownerObject == null || component.IsDestroyed)
            return;
        component.ownerObject.World.Destroys.Schedule(component, delay);
    }

    protected virtual void OnCreate() { }
    protected virtual void OnDestroyed() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeDestroyed() => OnDestroyed();

    public override string ToString() => ownerObject == null ? GetType().Name : $"{ownerObject.Path} ({GetType().Name})";
}
