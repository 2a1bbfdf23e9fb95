namespace Resonance.Engine.Interface;

using Resonance.Engine.Core;

/// <summary>A world's interface as last laid out: its root canvases and its graphics, back to front.</summary>
public sealed class InterfaceLayout
{
    internal readonly List<Canvas> roots = new();
    internal readonly List<InterfaceGraphic> drawOrder = new();
    /// <summary>Where each root canvas's graphics begin in the draw order.</summary>
    internal readonly List<int> rootStarts = new();

    public static InterfaceLayout Of(World world) => world.Services.GetOrAdd(static () => new InterfaceLayout());
}
