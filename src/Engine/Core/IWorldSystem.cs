namespace Resonance.Engine.Core;

/// <summary>An engine service the frame loop calls at a fixed phase of each frame.</summary>
public interface IWorldSystem
{
    void Run(FramePhase phase);
}
