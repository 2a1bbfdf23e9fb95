namespace Resonance.Engine.Rendering;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>The last render pass: the world's screen labels, over the world and the interface.</summary>
public sealed class LabelOverlay : IWorldSystem
{
    internal readonly List<Action> draws = new();

    /// <summary>The world's overlay, installed in its render phase on first use.</summary>
    public static LabelOverlay Of(World world)
    {
        var overlay = world.Services.Get<LabelOverlay>();
        if (overlay != null)
            return overlay;
        overlay = world.Services.Add(new LabelOverlay());
        if (world.GetSystem<LabelOverlay>() == null)
            world.AddSystem(FramePhase.Render, overlay);
        return overlay;
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Render || !Platform.Current.Window.IsOpen)
            return;
        var world = World.Current;
        for (var i = 0; i < draws.Count; i++)
            HookGuard.Run(world, static draw => draw(), draws[i], static (_, e) => $"A screen label failed: {e}");
    }
}
