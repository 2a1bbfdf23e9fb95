/*
 * Checks when clip events reach the receiver. The tests run an AnimatorFixture for a number of
 * frames and then compare the calls its probe recorded, or the log when there is no probe.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;

public class AnimationEventTests
{
    [Fact]
    public void LoopingEventFiresOncePerCrossing()
    {
        var f = new AnimatorFixture();
        f.Frames(180); // 3 s of the 1 s idle, event at 0.5 s
        Assert.Equal(["Step 1", "Step 1", "Step 1"], f.Receiver.calls);
    }

    [Fact]
    public void EventOnAFrameBoundaryFiresOnce()
    {
        var f = new AnimatorFixture();
        // 0.125 and its sums are exact in binary, so the boundary is hit without rounding. The
        // fifth frame starts at 0.5 s and must not fire the event again.
        f.Frames(4, 0.125f); // the fourth frame ends exactly at 0.5 s
        Assert.Equal(["Step 1"], f.Receiver.calls);
        f.Frames(1, 0.125f);
        Assert.Single(f.Receiver.calls);
    }

    const string Short = """
        { "clips": { "Tick": { "length": 0.1, "loop": true,
            "events": [ { "time": 0, "function": "Say", "string": "start" }, { "time": 0.05, "function": "Weigh", "float": 1.5 } ] } },
          "layers": [ { "name": "L", "states": [ { "name": "S", "clip": "Tick" } ] } ] }
        """;

    [Fact]
    public void ALongFrameFiresEveryLoopItSpansAndTheStartFiresOnEntry()
    {
        var f = new AnimatorFixture(AnimatorController.Parse(Short, "short.json"));
        f.Frames(1, 0.23f); // 0 .. 0.23 s: starts at 0, 0.1, 0.2; middles at 0.05, 0.15
        Assert.Equal(["Say start", "Weigh 1.5", "Say start", "Weigh 1.5", "Say start"], f.Receiver.calls);
    }

    [Fact]
    public void EndEventOfAClipFiresOnceAndNotOnAHiddenLayer()
    {
        var f = new AnimatorFixture();
        var appear = f.Animator.GetLayerIndex("Appear");
        f.Animator.SetTrigger("Appear");
        f.Frames(70);
        Assert.DoesNotContain("AppearDone", f.Receiver.calls);

        // The calls are not cleared in between, so the single match below counts both runs.
        f.Animator.SetLayerWeight(appear, 1f);
        f.Animator.SetTrigger("Appear");
        f.Frames(130);
        Assert.Single(f.Receiver.calls, c => c == "AppearDone");
    }

    [Fact]
    public void EventWithoutReceiverIsReportedOnce()
    {
        var f = new AnimatorFixture();
        Component.Destroy(f.Receiver);
        f.Frames(1);
        f.Animator.Rebind();
        // 180 frames pass the event time three times, so a warning for each firing would leave
        // three entries instead of one.
        f.Frames(180);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Step' has no receiver", StringComparison.Ordinal));
    }
}
