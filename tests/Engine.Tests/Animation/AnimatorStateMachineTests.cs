/*
 * Checks how an animator picks, times and announces its states, by stepping a fixture character
 * and reading the state it is in. Two tests parse a small controller from JSON in this class; the
 * others use the repository's test controller. The usual path is to set a parameter, run frames,
 * then assert, since parameters act when a frame runs. Counts rest on a frame of 1/60 s: 15 frames
 * make up the 0.25 s Hurt clip.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Content;

/// <summary>
/// RecordingBehaviour.log and Time.TimeScale are static, so tests touching them must not overlap.
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(SharedJournals.Name)]
public class AnimatorStateMachineTests
{
    /// <summary>
    /// The entries of "when" must all hold: B returns to A only with both Go and Other set. A's
    /// exitTime is a fraction of the state's length, so Go alone cannot fire it before half-way.
    /// </summary>
    const string Triggers = """
        { "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Other", "type": "trigger" } ],
          "layers": [ { "name": "L", "states": [
            { "name": "A", "transitions": [ { "to": "B", "when": [["Go"]], "exitTime": 0.5 } ] },
            { "name": "B", "transitions": [ { "to": "A", "when": [["Go"], ["Other"]] } ] } ] } ] }
        """;

    [Fact]
    public void TriggerStaysSetUntilTheTransitionItFiresConsumesIt()
    {
        var f = new AnimatorFixture(AnimatorController.Parse(Triggers, "triggers.json"));
        var a = f.Animator;
        f.Frames(1);
        a.SetTrigger("Go");
        // 21 frames in all come to 0.35 s, short of the exit time; the 12 further ones below reach
        // 0.55 s and pass it.
        f.Frames(20); // a clip-less state lasts 1 s; the exit time is at 0.5 s
        Assert.True(f.IsIn("A"));
        Assert.True(a.GetTrigger("Go"));
        f.Frames(12);
        Assert.True(f.IsIn("B"));
        Assert.False(a.GetTrigger("Go"));

        // Back to A needs both: the one set alone waits, then both are consumed together.
        a.SetTrigger("Go");
        f.Frames(3);
        Assert.True(f.IsIn("B"));
        Assert.True(a.GetTrigger("Go"));
        a.SetTrigger(Animator.StringToHash("Other"));
        f.Frames(1);
        Assert.True(f.IsIn("A"));
        Assert.False(a.GetTrigger("Go"));
        Assert.False(a.GetTrigger("Other"));

        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        // 40 frames are 0.67 s, beyond A's exit time, so only the withdrawn trigger can be what
        // holds A.
        f.Frames(40);
        Assert.True(f.IsIn("A"));
    }

    [Fact]
    public void ExitTimeLeavesAtTheEndAndUnkeyedValuesKeepTheirLastValue()
    {
        var f = new AnimatorFixture();
        f.Frames(1);
        f.Animator.SetTrigger("Hurt");
        // One frame takes the transition, consumes the trigger and already writes Hurt's scale to
        // the body.
        f.Frames(1);
        Assert.True(f.IsIn("Hurt"));
        Assert.False(f.Animator.GetTrigger("Hurt"));
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), f.Body.Transform.LocalScale);

        // The entering frame leaves the clip at its start, so 13 more give 13/15 = 0.87. Three
        // further frames make 16/15, past the end, and the state leaves.
        f.Frames(13); // 13/15 of the 0.25 s clip
        var info = f.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Hurt"));
        Assert.Equal(0.25f, info.Length);
        Assert.InRange(info.NormalizedTime, 0.8f, 0.9f);
        f.Frames(3);
        Assert.True(f.IsIn("Idle"));
        // Idle does not key the scale: it stays where Hurt left it.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), f.Body.Transform.LocalScale);
    }

    [Fact]
    public void SubMachineIsEnteredAtItsDefaultAndLeftThroughItsExit()
    {
        var f = new AnimatorFixture();
        f.Frames(1);
        f.Animator.SetBool("Meditation", true);
        f.Frames(1);
        // A state inside a machine answers to its path and to its bare name, but NameHash is the
        // hash of the bare name only.
        var info = f.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Meditate/In"));
        Assert.Equal(Animator.StringToHash("In"), info.NameHash);
        f.Frames(61);
        Assert.True(f.IsIn("Meditate/Loop"));
        f.Frames(30);
        Assert.True(f.IsIn("Loop"));

        f.Animator.SetBool("Meditation", false);
        // Leaving Loop, passing out of the machine and arriving in Idle all happen within a single
        // frame.
        f.Frames(1);
        Assert.True(f.IsIn("Idle"));
    }

    [Fact]
    public void AnyStateReachesInsideMachinesButDoesNotRestartItsOwnTarget()
    {
        var f = new AnimatorFixture();
        f.Frames(1);
        f.Animator.SetBool("Meditation", true);
        f.Frames(70);
        Assert.True(f.IsIn("Meditate/Loop"));
        f.Animator.SetTrigger("Hurt");
        f.Frames(1);
        Assert.True(f.IsIn("Hurt"));

        f.Frames(5);
        // About 5/15 = 0.33 of the clip. A restart would drop it towards 0, so a larger value
        // after the next frame proves that the clip ran on.
        var before = f.Animator.GetCurrentStateInfo(0).NormalizedTime;
        f.Animator.SetTrigger("Hurt");
        f.Frames(1);
        Assert.True(f.IsIn("Hurt"));
        Assert.True(f.Animator.GetCurrentStateInfo(0).NormalizedTime > before);
        // No transition fired, so nothing consumed the second trigger and it is still set.
        Assert.True(f.Animator.GetTrigger("Hurt"));
    }

    /// <summary>
    /// M chooses its first state by its entry rule: C when Variant is 1, otherwise the default B.
    /// Variant starts at -1, so C can be reached only if M's own behaviour has written 1
    /// beforehand.
    /// </summary>
    const string Behaviours = """
        { "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Back", "type": "trigger" }, { "name": "Variant", "type": "int", "default": -1 } ],
          "layers": [ { "name": "L", "default": "A",
            "states": [ { "name": "A", "behaviours": [ { "type": "RecordingBehaviour", "label": "A" } ],
                          "transitions": [ { "to": "M", "when": [["Go"]], "duration": 0.1 } ] } ],
            "machines": [ { "name": "M", "default": "B",
              "behaviours": [ { "type": "RecordingBehaviour", "label": "M", "setVariant": 1 } ],
              "entry": [ { "to": "C", "when": [["Variant", "Equals", 1]] } ],
              "exits": [ { "to": "A" } ],
              "states": [
                { "name": "B", "behaviours": [ { "type": "RecordingBehaviour", "label": "B" } ] },
                { "name": "C", "behaviours": [ { "type": "RecordingBehaviour", "label": "C" } ],
                  "transitions": [ { "exit": true, "when": [["Back"]] } ] } ] } ] } ] }
        """;

    [Fact]
    public void BehavioursHearTheOldStateLeaveBeforeTheNewOneIsEnteredAndMachinesAroundThem()
    {
        RecordingBehaviour.log.Clear();
        var f = new AnimatorFixture(AnimatorController.Parse(Behaviours, "behaviours.json"));
        // The second frame shows that a state is announced on entry and not again on each frame.
        f.Frames(2);
        Assert.Equal(["enter A"], RecordingBehaviour.log);

        RecordingBehaviour.log.Clear();
        f.Animator.SetTrigger("Go");
        f.Frames(1);
        // The machine's behaviour runs before its entry is chosen, so the variant it writes picks C.
        Assert.Equal(["exit A", "enter M", "enter C"], RecordingBehaviour.log);
        // The log above is complete while the blend still runs, so behaviours are told when a
        // transition starts, not when it ends. Until then C counts as the next state; ten frames
        // (0.17 s) outlast the 0.1 duration.
        Assert.True(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetNextStateInfo(0).IsName("M/C"));
        f.Frames(10);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.IsIn("M/C"));

        RecordingBehaviour.log.Clear();
        f.Animator.SetTrigger("Back");
        f.Frames(1);
        // Going out runs from the inside outwards, the state before its machine; going in runs the
        // other way.
        Assert.Equal(["exit C", "exit M", "enter A"], RecordingBehaviour.log);

        RecordingBehaviour.log.Clear();
        // Play takes effect at once, with no frame in between. It names B directly, so the entry
        // rule does not divert it to C although Variant is 1.
        f.Animator.Play("M/B");
        Assert.Equal(["exit A", "enter M", "enter B"], RecordingBehaviour.log);
        Assert.True(f.IsIn("B"));
    }

    [Fact]
    public void TimeScaleZeroFreezesTheAnimator()
    {
        var f = new AnimatorFixture();
        f.Frames(10);
        var angle = f.ArmAngle;
        Time.TimeScale = 0f;
        // The trigger set while time stands still is kept, not lost: the first frame after the
        // scale returns to 1 acts on it.
        f.Animator.SetTrigger("Hurt");
        f.Frames(30);
        Assert.Equal(angle, f.ArmAngle);
        Assert.True(f.IsIn("Idle"));
        Time.TimeScale = 1f;
        f.Frames(1);
        Assert.True(f.IsIn("Hurt"));
    }
}
