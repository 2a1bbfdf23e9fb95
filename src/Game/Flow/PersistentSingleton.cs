using Resonance.Engine;

namespace Resonance.Game.Flow;

/// <summary>
/// The one component of its kind that lives for the whole run. <see cref="Instance"/> finds or
/// makes it; a later duplicate removes its own scene object when it is created.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is { IsAlive: true })
                return instance;
            instance = SceneObject.FindFirst<T>();
            if (instance is { IsAlive: true })
                return instance;
            var holder = new SceneObject(typeof(T).Name);
            instance = holder.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>Whether a live instance is registered, without creating one.</summary>
    public static bool HasInstance => instance is { IsAlive: true };

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes();
        if (instance is { IsAlive: true } && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            IsDuplicate = true;
            return;
        }
        instance = (T)this;
    }

    /// <summary>True for a duplicate that removed itself: it takes no further part.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }
}
