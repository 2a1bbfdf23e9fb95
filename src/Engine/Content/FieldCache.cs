namespace Resonance.Engine.Content;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>Public instance fields by name: content fills the same few types thousands of times.</summary>
static class FieldCache
{
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    public static FieldInfo? Get(Type type, string name) =>
        fields.GetOrAdd((type, name), static key =>
        {
            var f = key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public);
            return f is { IsInitOnly: false, IsLiteral: false } ? f : null;
        });
}
