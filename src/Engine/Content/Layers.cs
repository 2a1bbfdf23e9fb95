/*
 * Looks up layer numbers by name in a fixed table built from the public constants.
 */
namespace Resonance.Engine.Content;

/// <summary>The named layers content may use instead of numbers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    static readonly Dictionary<string, int> byName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["IgnoreRaycast"] = IgnoreRaycast,
        ["UI"] = UI,
    };

    /// <summary>
    /// Case matters: "ui" returns false with layer 0, which equals Default, so test the result.
    /// </summary>
    public static bool TryGet(string name, out int layer) => byName.TryGetValue(name, out layer);
}
