namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

/// <summary>An engine system that notes the phases it is called in.</summary>
sealed class PhaseProbe(List<string> journal) : IWorldSystem
{
    public void Run(FramePhase phase) => journal.Add("system." + phase);
}
