namespace Resonance.Engine.Content;

using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Resonance.Engine.Core;

/// <summary>
/// How the keys of a JSON object name the members of a type. Scenes, prefabs and data assets name
/// public fields as written; sound banks name public init properties in camelCase, their required
/// properties must be present, and null is no value there (a key left out keeps its default).
/// </summary>
sealed class ContentMembers
{
    public static readonly ContentMembers Fields = new(FieldsOf, "public field", allowsNull: true);
    public static readonly ContentMembers CamelCaseProperties = new(PropertiesOf, "key", allowsNull: false);

    readonly Func<Type, Dictionary<string, ContentMember>> build;
    readonly string noun;
    readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> byType = new();
    readonly ConcurrentDictionary<Type, ContentMember[]> requiredByType = new();

    ContentMembers(Func<Type, Dictionary<string, ContentMember>> build, string noun, bool allowsNull)
    {
        this.build = build;
        this.noun = noun;
        AllowsNull = allowsNull;
    }

    /// <summary>Whether a JSON null may stand for "no object" (or "no value") in these files.</summary>
    public bool AllowsNull { get; }

    public ContentMember? Find(Type type, string key) => All(type).GetValueOrDefault(key);

    public IReadOnlyList<ContentMember> Required(Type type) =>
        requiredByType.GetOrAdd(type, t => All(t).Values.Where(m => m.Required).ToArray());

    public string Unknown(Type type, string key) => $"{type.Name} has no {noun} '{key}'";

    Dictionary<string, ContentMember> All(Type type) => byType.GetOrAdd(type, build);

    static Dictionary<string, ContentMember> FieldsOf(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f is { IsInitOnly: false, IsLiteral: false })
                members[f.Name] = new ContentMember(f.Name, f.FieldType, f.SetValue, false, ContentRangeAttribute.For(f.Name, f.FieldType, f.GetCustomAttribute<ContentRangeAttribute>()));
        }
        return members;
    }

    static Dictionary<string, ContentMember> PropertiesOf(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0)
                continue;
            var key = char.ToLowerInvariant(p.Name[0]) + p.Name[1..];
            members[key] = new ContentMember(key, p.PropertyType, p.SetValue, p.IsDefined(typeof(RequiredMemberAttribute), false), ContentRangeAttribute.For(p.Name, p.PropertyType, p.GetCustomAttribute<ContentRangeAttribute>()));
        }
        return members;
    }
}
