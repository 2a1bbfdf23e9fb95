namespace Resonance.Engine.Animation;

using System.Reflection;
using Resonance.Engine.Core;

/// <summary>Finds state behaviour types named in content among the loaded assemblies that build on the engine.</summary>
public static class StateMachineBehaviours
{
    /// <summary>
    /// The concrete behaviour type of that short name (or full name, to tell apart two that share a short
    /// one); null, with an error, when several share it, and null when there is none. Content is read
    /// once per controller, so nothing is kept between calls.
    /// </summary>
    public static Type? Find(string name)
    {
        var full = name.Contains('.');
        var engine = typeof(StateMachineBehaviour).Assembly;
        var engineName = engine.GetName().Name;
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || (assembly != engine && !References(assembly, engineName)))
                continue;
            foreach (var t in Types(assembly))
            {
                if ((full ? t.FullName : t.Name) != name || t.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(t))
                    continue;
                if (found != null && found != t)
                {
                    Log.Error($"State behaviour '{name}' is ambiguous: {found.FullName} and {t.FullName}; name it by its full name");
                    return null;
                }
                found = t;
            }
        }
        return found;
    }

    // Only an assembly that references the engine can hold a behaviour: the runtime's own are skipped.
    static bool References(Assembly assembly, string? engineName)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
                return true;
        }
        return false;
    }

    static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}
