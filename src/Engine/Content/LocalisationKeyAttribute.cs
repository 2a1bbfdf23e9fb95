namespace Resonance.Engine.Content;

/// <summary>
/// Marks a string field (or a list or array of strings) that holds localisation keys, so the
/// content check can prove every key it names has a text in every language.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class LocalisationKeyAttribute : Attribute
{
    /// <summary>An empty value stands for the name of the component's scene object.</summary>
    public bool EmptyMeansObjectName { get; init; }
}
