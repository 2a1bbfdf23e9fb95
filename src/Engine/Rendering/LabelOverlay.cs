namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>The last render pass: the world's screen labels, over the world and the interface.</summary>
public sealed class LabelOverlay : IWorldSystem
{
    internal readonly List<Action> draws = new();

    /// <summary>The world's labels; drawn only in a world composed with the overlay at its render phase.</summary>
    public static LabelOverlay Of(World world) => world.Services.GetOrAdd(static () => new LabelOverlay());

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render || !Platform.Current.Window.IsOpen)
            return;
        var world = World.Current;
        for (var i = 0; i < draws.Count; i++)
            HookGuard.Run(world, static draw => draw(), draws[i], static (_, e) => $"A screen label failed: {e}");
    }
}
