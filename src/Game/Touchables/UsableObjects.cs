namespace Resonance.Game.Touchables;

using Resonance.Engine.Core;

/// <summary>
/// The touchable objects the keys' hands may use — taps on a zone, swipes and plain holds — each
/// listed while it is enabled, so the hands need not search the scenes every frame. One list per world.
/// </summary>
public sealed class UsableObjects
{
    readonly List<Behaviour> enabled = new();

    /// <summary>The enabled ones, in the order they were enabled.</summary>
    public static IReadOnlyList<Behaviour> Current => Of(World.Current).enabled;

    static UsableObjects Of(World world) => world.Services.GetOrAdd(static () => new UsableObjects());

    internal static void Enabled(Behaviour usable)
    {
        var list = Of(World.Current).enabled;
        if (!list.Contains(usable))
            list.Add(usable);
    }

    internal static void Disabled(Behaviour usable) => Of(World.Current).enabled.Remove(usable);
}
