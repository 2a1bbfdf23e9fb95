namespace Resonance.Engine.Content;



/// <summary>One settable member of a content type, as a key of a JSON object names it.</summary>
sealed class ContentMember(string key, Type type, Action<object, object?> set, bool required)
{
    public string Key { get; } = key;
    public Type Type { get; } = type;
    public bool Required { get; } = required;
    public void Set(object target, object? value) => set(target, value);
}
