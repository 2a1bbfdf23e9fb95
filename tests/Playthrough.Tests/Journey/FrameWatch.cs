namespace Resonance.Playthrough.Tests.Journey;

using Resonance.Engine.Core;

/// <summary>Looks at the game once a frame while a leg plays, for what a test wants to have seen on the way.</summary>
sealed class FrameWatch : Behaviour
{
    public Action? check;

    protected override void OnFrame() => check?.Invoke();
}
