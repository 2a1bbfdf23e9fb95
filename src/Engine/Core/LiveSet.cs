namespace Resonance.Engine.Core;

/// <summary>
/// The live components of one kind in one world (cameras, renderers, canvases…), in the order they
/// became live; each kind adds and removes itself as it is enabled and disabled.
/// </summary>
public sealed class LiveSet<T> where T : Component
{
    internal readonly List<T> items = new();

    public static LiveSet<T> Of(World world) => world.Services.GetOrAdd(static () => new LiveSet<T>());

    public IReadOnlyList<T> Items => items;
}
