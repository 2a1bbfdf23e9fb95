namespace Resonance.Engine.Core;

/// <summary>
/// The world's services by type: what used to be process-wide lives here, so two worlds never
/// share settings, listeners or devices. Services that need to let go of something when the world
/// ends implement <see cref="IDisposable"/>; they are disposed in reverse order of registration.
/// </summary>
public sealed class WorldServices
{
    readonly Dictionary<Type, object> byType = new();
    readonly List<object> order = new();

    /// <summary>
    /// Registers <paramref name="service"/> as the world's <typeparamref name="T"/>. A world has one of
    /// each: a second is a composition fault, refused rather than silently taking the first one's place.
    /// </summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (byType.TryGetValue(typeof(T), out var old))
        {
            throw new InvalidOperationException(
                $"This world already has a {typeof(T).Name} ({old.GetType().Name}): a service is added once, when the world is composed; use Replace to swap it on purpose");
        }
        byType[typeof(T)] = service;
        order.Add(service);
        return service;
    }

    /// <summary>Makes <paramref name="service"/> the world's <typeparamref name="T"/> in place of any earlier one (a reset, a new window).</summary>
    public T Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Remove<T>();
        return Add(service);
    }

    /// <summary>The types registered, in no particular order.</summary>
    public IEnumerable<Type> Types => byType.Keys;

    /// <summary>The world's <typeparamref name="T"/>, or null if none was registered.</summary>
    public T? Get<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The world's <typeparamref name="T"/>; a missing one is a set-up fault of the host or test.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}: the host installs it at start");

    /// <summary>The world's <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class => Get<T>() ?? Add(make());

    public bool Remove<T>() where T : class
    {
        if (!byType.Remove(typeof(T), out var old))
            return false;
        order.Remove(old);
        return true;
    }

    internal void DisposeAll()
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is not IDisposable d)
                continue;
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{order[i].GetType().Name} failed while the world ended: {e.Message}");
            }
        }
        byType.Clear();
        order.Clear();
    }
}
