namespace Resonance.Engine;

/// <summary>The last render pass: the screen labels, over the world and the interface.</summary>
public sealed class LabelOverlay : IWorldSystem
{
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Render && WindowHost.IsOpen)
            ImmediateLabels.DrawAll(World.Current);
    }
}
