/*
 * Resolves short names through two tables that never share a name: byName holds names with a
 * single owner, clashes the full names of types competing for one. Register fills both, one
 * assembly at a time, and the constructor starts with the engine's own; TryResolve and Resolve
 * only read them. An assembly has to be registered before content names its types.
 */
namespace Resonance.Engine.Content;

using System.Reflection;
using Resonance.Engine.Core;

/// <summary>
/// The short names content uses for component and asset types ("SpriteRenderer", "GameData").
/// Each assembly registers its types once; two types with one short name make that name an error.
/// </summary>
public sealed class TypeRegistry
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> clashes = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> assemblies = new();

    public TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    /// <summary>Registers the component and content-asset types of <paramref name="assembly"/>; returns (and logs) the name clashes.</summary>
    public IReadOnlyList<string> Register(Assembly assembly)
    {
        var errors = new List<string>();
        // A repeated assembly is skipped, as otherwise each of its types would clash with itself.
        if (!assemblies.Add(assembly))
            return errors;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // This array has null for each type that failed to load; the rest are registered as
            // usual.
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type == null || type.IsGenericTypeDefinition || type.ContainsGenericParameters)
                continue;
            if (!typeof(Component).IsAssignableFrom(type) && !typeof(IContentAsset).IsAssignableFrom(type))
                continue;
            if (type.IsInterface)
                continue;
            var name = type.Name;
            if (clashes.TryGetValue(name, out var names))
            {
                names.Add(type.FullName!);
            }
            else if (byName.TryGetValue(name, out var other))
            {
                // The first owner loses the name too, so the result does not depend on
                // registration order. A third type then lands in the clashes branch above and is
                // reported with the other two.
                byName.Remove(name);
                clashes[name] = [other.FullName!, type.FullName!];
            }
            else
            {
                byName[name] = type;
                continue;
            }
            var message = $"Type name '{name}' is used by {string.Join(" and ", clashes[name])}";
            errors.Add(message);
            Log.Error(message);
        }
        return errors;
    }

    /// <summary>
    /// On false, type is null despite its declaration, and error holds the reason.
    /// </summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        error = "";
        if (byName.TryGetValue(name, out type!))
            return true;
        error = clashes.TryGetValue(name, out var names)
            ? $"type name '{name}' is ambiguous: {string.Join(" or ", names)}"
            : $"unknown type '{name}'";
        return false;
    }

    public Type? Resolve(string name) => TryResolve(name, out var type, out _) ? type : null;
}
