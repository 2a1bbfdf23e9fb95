/*
 * Plays a short cinematic on a CameraRig and checks the camera's place, its size and how often the
 * finished event fires. Cinematic builds the same two steps each time, a linear move of one second
 * to x = 10 and size 3, then a hold of half a second, so the times in the tests are measured
 * against 1.5 seconds. The last test has no rig and covers a cinematic without a controller.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

public class CameraCinematicTests
{
    static CameraCinematic Cinematic(CameraRig rig, out List<string> log)
    {
        // A lambda cannot capture an out parameter, so the listener writes to this local, which is
        // the same list the caller receives.
        var calls = new List<string>();
        log = calls;
        var c = new SceneObject("cinematic").AddComponent<CameraCinematic>();
        c.controller = rig.controller;
        c.steps.Add(CinematicStep.MoveTo(new Vector2(10, 0), 1f, orthographicSize: 3f, Ease.Linear));
        c.steps.Add(CinematicStep.Hold(0.5f));
        c.onFinished.AddListener(() => calls.Add("finished"));
        return c;
    }

    [Fact]
    public void PlaysItsStepsInsteadOfFollowingThenFinishesOnce()
    {
        var rig = new CameraRig(damping: 0f);
        // The target stands far off on the other side, so any following during the cinematic would
        // show at once in X.
        rig.target.Transform.Position = new Vector3(-50, 0, 0);
        var c = Cinematic(rig, out var log);
        c.Play();
        Assert.True(c.IsPlaying);

        rig.Seconds(0.5f);
        // Half of the linear move: x is halfway from 0 to 10, and the size halfway from 5 to 3.
        Assert.Equal(5f, rig.Position.X, 3);
        Assert.Equal(4f, rig.camera.orthographicSize, 3);
        rig.Seconds(0.75f);
        Assert.Equal(new Vector3(10, 0, -10), rig.Position);
        Assert.Equal(3f, rig.camera.orthographicSize);
        Assert.True(c.IsPlaying);
        // Playing again during the hold must not start over: the cinematic still ends 0.3 seconds
        // later, at 1.55 in all, where a restart would need another 1.5.
        c.Play();

        rig.Seconds(0.3f);
        Assert.False(c.IsPlaying);
        Assert.Equal(["finished"], log);
        rig.Seconds(1f);
        Assert.Equal(["finished"], log);
        // Back on the target, the size easing back to where it was.
        Assert.Equal(-50f, rig.Position.X);
        Assert.Equal(5f, rig.camera.orthographicSize, 3);
    }

    [Fact]
    public void StoppingEndsWithoutTheFinishedEventAndAReplayStartsOver()
    {
        var rig = new CameraRig(damping: 0f);
        var c = Cinematic(rig, out var log);
        c.Play();
        rig.Seconds(0.5f);
        c.Stop();
        Assert.False(c.IsPlaying);
        // Longer than the whole cinematic, so a stop that merely paused it would show up as a
        // finished event.
        rig.Seconds(2f);
        Assert.Empty(log);

        c.Play();
        rig.Seconds(0.25f);
        // A quarter of the move from x = 0, where the camera went back to its target after the
        // stop. Carrying on from the old half would give 7.5.
        Assert.Equal(2.5f, rig.Position.X, 3);
        // One huge step runs through the rest of the move and the hold together, and the event
        // must still fire just once.
        rig.controller.Advance(100000f);
        Assert.Equal(["finished"], log);
    }

    [Fact]
    public void WithNoControllerItEndsAtOnceSoNothingWaitsForever()
    {
        TestWorld.Create();
        var c = new SceneObject("cinematic").AddComponent<CameraCinematic>();
        var finished = 0;
        c.onFinished.AddListener(() => finished++);
        c.Play();
        // No frame has run, so the event must be raised inside Play itself.
        Assert.Equal(1, finished);
        Assert.False(c.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "no 2D camera controller"));
    }
}
