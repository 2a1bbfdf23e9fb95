/*
 * Checks that a behaviour asking to quit mid-run ends HeadlessHost.Run with a result of 0 once
 * that frame is done.
 */
namespace Resonance.Engine.Tests.Hosting;

using Resonance.Engine.Core;
using Resonance.Engine.Hosting;

public sealed class QuitRequestTests
{
    sealed class QuitOnThirdFrame : Behaviour
    {
        public int frames;

        protected override void OnFrame()
        {
            if (++frames == 3)
                QuitRequest.Ask();
        }
    }

    [Fact]
    public void AQuitAskedInAFrameEndsTheRunAfterThatFrame()
    {
        var world = TestWorld.Create();
        var other = new World();
        var quitter = new SceneObject("Quitter").AddComponent<QuitOnThirdFrame>();

        // No limit: only the quit ends it.
        Assert.Equal(0, HeadlessHost.Run(world, new HostSettings(), stop: () => quitter.frames > 100));
        // The stop condition at 100 frames guards against an endless run; a count of 3 shows the
        // quit came first.
        Assert.Equal(3, quitter.frames);
        Assert.False(QuitRequest.Of(other).IsAsked);
    }
}
