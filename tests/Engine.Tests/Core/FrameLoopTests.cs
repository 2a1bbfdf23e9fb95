/*
 * Fixes the order of work within one frame and the rules that turn frame time into physics steps.
 * Probes added as systems or components write to a journal list when they run, so its order and
 * length show what RunFrame did. The tests create a world first, then set the static
 * Time.TimeScale where they need it, and only then run frames.
 */
namespace Resonance.Engine.Tests.Core;

using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

public class FrameLoopTests
{
    [Fact]
    public void OneFrameRunsItsPassesInTheFixedOrder()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        foreach (var phase in Enum.GetValues<FramePhase>())
            world.AddSystem(phase, new PhaseProbe(journal));
        var obj = new SceneObject("p");
        var probe = obj.AddComponent<StepProbe>();
        probe.journal = journal;
        probe.StartRoutine(Routine());
        TweenRunner.Of(world).To(() => 0f, _ => journal.Add("tween"), 1f, 1f);
        // Drops anything the set-up wrote, so the journal holds only what the frame does.
        journal.Clear();

        // A frame of exactly one physics step.
        world.RunFrame(Time.FixedDeltaTime);

        // The physics step comes before the object's first call, so "p.step" is missing from this
        // frame and appears in the next.
        Assert.Equal(
            ["system.Step", "system.Input", "p.first", "p.frame", "routine", "tween", "system.Animate", "p.after", "system.Late", "system.Render", "system.EndOfFrame"],
            journal);

        journal.Clear();
        world.RunFrame(Time.FixedDeltaTime);
        Assert.Equal(
            ["p.step", "system.Step", "system.Input", "p.frame", "routine", "tween", "system.Animate", "p.after", "system.Late", "system.Render", "system.EndOfFrame"],
            journal);

        // Yields before it writes, so an entry marks a resumption and not the start.
        IEnumerator<object?> Routine()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine");
            }
        }
    }

    /// <summary>
    /// A step is 0.02 s: 0.05 s gives 2 with 0.01 s left over, and 0.02 s at double speed gives 2.
    /// The 1 s stall becomes 0.25 s, which would still be 12 steps before the second cap.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(1f, 1f, 5)] // a stall is capped to 0.25 s, then to 5 steps
    [InlineData(0.02f, 0f, 0)] // paused: no physics
    [InlineData(0.02f, 2f, 2)]
    public void PhysicsStepsFollowScaledTimeAndAreCapped(float frame, float scale, int expectedSteps)
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Step, new PhaseProbe(journal));
        Time.TimeScale = scale;
        world.RunFrame(frame);
        Assert.Equal(expectedSteps, journal.Count);
    }

    [Fact]
    public void FrameTimeIsCappedAndScaled()
    {
        var world = TestWorld.Create();
        Time.TimeScale = 0.5f;
        world.RunFrame(3f);
        // The cap comes before the scale: 3 s becomes 0.25 s unscaled and 0.125 s of game time.
        Assert.Equal(Time.MaxFrameTime, Time.UnscaledDeltaTime, 5);
        Assert.Equal(Time.MaxFrameTime * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(Time.MaxFrameTime * 0.5f, Time.GameTime, 5);
        Time.TimeScale = 0f;
        world.RunFrame(0.1f);
        // At scale 0 game time stands still, while unscaled time still grows by 0.1 s.
        Assert.Equal(Time.MaxFrameTime * 0.5f, Time.GameTime, 5);
        Assert.Equal(Time.MaxFrameTime + 0.1f, Time.UnscaledTime, 5);
    }

    [Fact]
    public void FewerStepsCarryTheirRemainderToTheNextFrame()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.AddSystem(FramePhase.Step, new PhaseProbe(journal));
        world.Frames(60); // one second of 1/60 s frames
        // One frame of about 0.0167 s is too short for a step. After two, 0.0333 s gives one step
        // and carries 0.0133 s, so 60 frames reach 50 steps only if remainders are kept.
        Assert.Equal(50, journal.Count);
    }
}
