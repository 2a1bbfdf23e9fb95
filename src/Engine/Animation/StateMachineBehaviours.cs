namespace Resonance.Engine;

/// <summary>Finds state behaviour types by short name among the loaded assemblies; the game adds its own.</summary>
public static class StateMachineBehaviours
{
    static readonly Dictionary<string, Type> registered = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    public static void Register(Type type)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete {nameof(StateMachineBehaviour)}", nameof(type));
        lock (gate)
            registered[type.Name] = type;
    }

    /// <summary>The type of that short name, registered or found in a loaded assembly; null when none or when several share it.</summary>
    public static Type? Find(string name)
    {
        lock (gate)
        {
            if (registered.TryGetValue(name, out var known))
                return known;
        }
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.Name != name || t.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(t))
                    continue;
                if (found != null && found != t)
                {
                    Log.Error($"State behaviour '{name}' is ambiguous: {found.FullName} and {t.FullName}; register one");
                    return null;
                }
                found = t;
            }
        }
        if (found != null)
        {
            lock (gate)
                registered[name] = found;
        }
        return found;
    }
}
