/*
 * Pins down that a world holds one service per type: adding a second is refused, Replace is the
 * way to swap it, and installing a system registers it under the same rule.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;

public class WorldServicesTests
{
    sealed class Clock : IWorldSystem
    {
        public void Run(FramePhase phase)
        {
        }
    }

    [Fact]
    public void ASecondServiceOfATypeIsRefusedByNameAndTheFirstStays()
    {
        var services = new WorldServices();
        var first = services.Add(new List<int> { 1 });

        var e = Assert.Throws<InvalidOperationException>(() => services.Add(new List<int> { 2 }));

        // List`1 is the runtime's short name for a generic type with one type parameter.
        Assert.Contains("already has a List`1", e.Message);
        Assert.Same(first, services.Get<List<int>>());
        var second = services.Replace(new List<int> { 3 });
        Assert.Same(second, services.Get<List<int>>());
    }

    [Fact]
    public void AnInstalledSystemIsAServiceAndASecondOneIsRefusedBeforeItRuns()
    {
        var world = TestWorld.Create();
        var clock = world.Install(FramePhase.Late, new Clock());

        Assert.Throws<InvalidOperationException>(() => world.Install(FramePhase.Late, new Clock()));

        Assert.Same(clock, world.Services.Get<Clock>());
        // The refused clock must not be left in the phase's list either.
        Assert.Single(world.SystemsOf(FramePhase.Late).OfType<Clock>());
    }
}
