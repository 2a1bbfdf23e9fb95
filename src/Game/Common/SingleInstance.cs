namespace Resonance.Game.Common;

using Resonance.Engine.Core;

/// <summary>
/// The keep-one-instance rule, shared by the game's one-of-a-kind components. The instance is kept
/// in the running world's services, not in a static, so two worlds never see each other's and a
/// stopped world's never lingers.
/// </summary>
public static class SingleInstance<T> where T : Component
{
    /// <summary>The running world's live instance, or null.</summary>
    public static T? Current => World.Current.Services.Get<T>() is { IsAlive: true } found ? found : null;

    /// <summary>
    /// Registers <paramref name="candidate"/> as the instance, unless another live one is: then the
    /// candidate removes its own scene object and false is returned.
    /// </summary>
    public static bool Claim(T candidate)
    {
        var current = Current;
        if (current != null && current != candidate)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        World.Current.Services.Replace(candidate);
        return true;
    }

    /// <summary>Forgets <paramref name="candidate"/> if it is the registered instance (from its destruction).</summary>
    public static void Release(T candidate)
    {
        var services = World.Current.Services;
        if (ReferenceEquals(services.Get<T>(), candidate))
            services.Remove<T>();
    }

    /// <summary>Forgets whichever instance is registered; a later lookup searches again.</summary>
    public static void Forget() => World.Current.Services.Remove<T>();

    /// <summary>The instance; else the first one placed in the running scenes; else a new one on an object of its own.</summary>
    public static T FindOrMake(Func<SceneObject, T> make)
    {
        if (Current is { } current)
            return current;
        if (SceneObject.FindFirst<T>() is { IsAlive: true } placed)
            return World.Current.Services.Replace(placed);
        var made = make(new SceneObject(typeof(T).Name));
        // A component made on an active object has claimed itself already; this covers any other.
        return Current ?? World.Current.Services.Replace(made);
    }
}
