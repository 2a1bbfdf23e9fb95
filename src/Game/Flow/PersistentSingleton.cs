namespace Resonance.Game.Flow;

using Resonance.Engine.Core;
using Resonance.Game.Common;

/// <summary>
/// The one component of its kind that lives for the whole run. <see cref="Instance"/> finds or
/// makes it; a later duplicate removes its own scene object when it is created.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    public static T Instance => SingleInstance<T>.FindOrMake(static holder => holder.AddComponent<T>());

    /// <summary>Whether a live instance is registered, without creating one.</summary>
    public static bool HasInstance => SingleInstance<T>.Current != null;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes();
        IsDuplicate = !SingleInstance<T>.Claim((T)this);
    }

    /// <summary>True for a duplicate that removed itself: it takes no further part.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnDestroyed() => SingleInstance<T>.Release((T)this);
}
