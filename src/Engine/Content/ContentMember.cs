namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>One settable member of a content type, as a key of a JSON object names it.</summary>
sealed class ContentMember(string key, Type type, Action<object, object?> set, bool required, ContentRangeAttribute? range = null)
{
    public string Key { get; } = key;
    public Type Type { get; } = type;
    public bool Required { get; } = required;
    public void Set(object target, object? value) => set(target, value);

    /// <summary>What is wrong with a value read for this member beyond its type (a number past its range), or null.</summary>
    public string? Refusal(object? value) => range?.Problem(value);
}
