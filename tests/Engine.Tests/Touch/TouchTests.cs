/*
 * Checks how scripted fingers and mouse presses become Finger records and notifications, from the
 * first touch to the release. Each test makes its own TouchFixture, scripts a change, runs a frame
 * and then looks at Touch.Fingers or at the recorded calls. Nothing is noticed until a frame runs,
 * so the number of frames between two changes is also the length of the touch, at 1/60 s each. The
 * using declaration disposes the fixture even when an assertion fails, which resets the shared
 * touch state.
 */
namespace Resonance.Engine.Tests.Touch;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;

public class TouchTests
{
    static readonly Vector2 centre = new(960, 540);

    [Theory]
    // still frames before moving, frames moving, pixels a frame, still frames after, tap?, swipe?
    [InlineData(5, 0, 0f, 0, true, false)]    // quick tap
    [InlineData(2, 3, 3f, 2, true, false)]    // a tap with a little wobble
    [InlineData(40, 0, 0f, 0, false, false)]  // held too long for a tap
    [InlineData(0, 8, 20f, 0, false, true)]   // flick
    [InlineData(50, 8, 20f, 0, false, true)]  // held, then flicked
    [InlineData(0, 8, 20f, 40, false, false)] // flicked, then stopped before letting go
    [InlineData(0, 100, 1f, 0, false, false)] // slow drag
    [InlineData(0, 2, 20f, 0, false, false)]  // too small to tap, too small to swipe
    public void ReleasesAreTapsSwipesOrNeither(int before, int moving, float pixels, int after, bool tap, bool swipe)
    {
        using var t = new TouchFixture();
        t.Record();
        t.Fingers.Down(0, centre);
        t.Frame();
        t.Frames(before);
        var at = t.Drag(centre, new Vector2(pixels, 0), moving);
        t.Frames(after);
        // Dropping the downs and updates leaves just what the release frame reports: the tap or
        // swipe first, then the up, and no update for the released finger.
        t.heard.Clear();
        t.Fingers.Up(0);
        t.Frame();

        var expected = new List<string>();
        if (tap)
            expected.Add("tap0");
        if (swipe)
            expected.Add("swipe0");
        expected.Add("up0");
        Assert.Equal(expected, t.heard);
        // A released finger is still listed during the frame of its release, which is why its
        // flags and last position can be read here.
        var f = Assert.Single(Engine.Touch.Touch.Fingers);
        Assert.Equal((tap, swipe, true), (f.Tap, f.Swipe, f.Up));
        Assert.Equal(at, f.ScreenPosition);
    }

    /// <summary>
    /// The scale is 1080 divided by the screen height: 10 pixels at 720 high count as 15, and 30
    /// count as 45. The same 30 pixels swipe at 720 high but not at 1080, so it is the scaled
    /// distance that decides.
    /// </summary>
    [Theory]
    [InlineData(1080, 10f, 10f, false)]
    [InlineData(720, 10f, 15f, false)]
    [InlineData(720, 30f, 45f, true)]
    [InlineData(1080, 30f, 30f, false)]
    public void MovementIsScaledToA1080HighScreen(int height, float pixels, float scaled, bool swipes)
    {
        using var t = new TouchFixture(height);
        t.Record();
        var start = new Vector2(100, 100);
        t.Fingers.Down(0, start);
        t.Frame();
        // Opposite signs on the two axes show that scaling keeps the direction of each.
        t.Fingers.Move(0, start + new Vector2(pixels, -pixels));
        t.Frame();

        var f = Assert.Single(Engine.Touch.Touch.Fingers);
        Assert.Equal(new Vector2(pixels, -pixels), f.ScreenDelta);
        Assert.Equal(scaled, f.ScaledDelta.X, 4);
        Assert.Equal(-scaled, f.ScaledDelta.Y, 4);

        // A frame without movement brings the per-frame delta back to zero, while the swipe delta
        // still holds the recent movement.
        t.Frame();
        Assert.Equal(Vector2.Zero, f.ScaledDelta);
        Assert.Equal(new Vector2(pixels, -pixels), f.SwipeScreenDelta);
        Assert.Equal(scaled, f.SwipeScaledDelta.X, 4);

        t.Fingers.Up(0);
        t.Frame();
        Assert.Equal(swipes, t.heard.Contains("swipe0"));
    }

    [Fact]
    public void AFingerAgesFromZeroAndIsReleasedForOneUpdateOnly()
    {
        using var t = new TouchFixture();
        // Collects over the whole touch whether any update saw the finger as released; it has to
        // stay false, because a release is told through OnFingerUp and not through an update.
        var upInUpdates = false;
        Engine.Touch.Touch.OnFingerUpdate += f => upInUpdates |= f.Up;
        Finger? seen = null;
        Engine.Touch.Touch.OnFingerUp += f => seen = f;

        t.Fingers.Down(0, centre);
        t.Frame();
        var f = Assert.Single(Engine.Touch.Touch.Fingers);
        // The frame of the touch itself counts as age zero, with Down and Set both true; Down is
        // gone on later frames, while Set lasts until the release.
        Assert.Equal((0f, true, true, false), (f.Age, f.Down, f.Set, f.Up));
        Assert.Equal(centre, f.StartScreenPosition);

        t.Frames(30);
        Assert.Equal(0.5f, f.Age, 4);
        Assert.False(f.Down);

        t.Fingers.Up(0);
        t.Frame();
        Assert.Same(f, seen);
        Assert.Equal((false, true), (f.Set, f.Up));
        // Thirty held frames make 0.5 s, and the release frame still adds its own, giving 31/60.
        Assert.Equal(31 / 60f, f.Age, 4);
        Assert.False(upInUpdates);

        t.Frame();
        Assert.Empty(Engine.Touch.Touch.Fingers);

        // The record is reused for the next touch of the same finger, fresh.
        t.Fingers.Down(0, new Vector2(5, 5));
        t.Frame();
        // Being the same object, a Finger kept after its release will later show the values of
        // another touch, so copy what must last.
        Assert.Same(f, Assert.Single(Engine.Touch.Touch.Fingers));
        Assert.Equal((0f, false, false), (f.Age, f.Tap, f.Up));
        Assert.Equal(new Vector2(5, 5), f.StartScreenPosition);
    }

    [Fact]
    public void NotificationsGoDownsThenUpdatesThenReleasesAcrossFingers()
    {
        using var t = new TouchFixture();
        t.Record();
        t.Fingers.Down(0, centre);
        t.Fingers.Down(3, centre + new Vector2(300, 0));
        t.Frame();
        t.Frame();
        t.Fingers.Up(0);
        t.Frame();
        t.Fingers.Up(3);
        t.Frame();
        // Frame by frame: both downs and both updates; both updates; finger 3's update before
        // finger 0's tap and up; finger 3's tap and up. The frame of a down thus brings an update
        // too, and the frame of a release does not.
        Assert.Equal(
            ["down0", "down3", "update0", "update3", "update0", "update3", "update3", "tap0", "up0", "tap3", "up3"],
            t.heard);
    }

    [Fact]
    public void TheLeftMouseButtonIsFingerZero()
    {
        using var t = new TouchFixture();
        t.Record();
        // Button 1 is no finger, so a frame with it pressed leaves the record empty.
        t.input.Scripted.PressMouse(1, new Vector2(10, 10));
        t.Frame();
        Assert.Empty(t.heard);

        t.input.Scripted.PressMouse(0, new Vector2(40, 50));
        t.Frame();
        t.input.Scripted.MoveMouse(new Vector2(45, 50));
        t.Frame();
        t.input.Scripted.ReleaseMouse(0);
        t.Frame();
        Assert.Equal(["down0", "update0", "update0", "tap0", "up0"], t.heard);
        // The 5 pixel move is small enough to remain a tap, and its delta can still be read on the
        // release frame.
        Assert.Equal(new Vector2(5, 0), Engine.Touch.Touch.Fingers[0].SwipeScreenDelta);
    }

    [Fact]
    public void AClickWithinOneFrameIsATap()
    {
        using var t = new TouchFixture();
        t.Record();
        // Press and release both come before the first frame, yet the click must not get lost: it
        // goes through a down, one update and a release, and the spare frames add nothing more.
        t.input.Scripted.PressMouse(0, new Vector2(40, 50));
        t.input.Scripted.ReleaseMouse(0);
        t.Frame();
        t.Frame();
        t.Frame();
        Assert.Equal(["down0", "update0", "tap0", "up0"], t.heard);
    }

    [Fact]
    public void OverInterfaceIsAskedAtTheStartAndOnEveryUpdate()
    {
        using var t = new TouchFixture();
        // Stands in for an interface covering the left 100 pixels. The two fingers start on
        // opposite sides of that edge and swap, so StartedOverGui must keep its first answer while
        // IsOverGui follows the finger.
        Engine.Touch.Touch.IsOverInterface = p => p.X < 100;
        t.Fingers.Down(0, new Vector2(50, 50));
        t.Fingers.Down(1, new Vector2(500, 50));
        t.Frame();
        var over = Engine.Touch.Touch.Fingers[0];
        var clear = Engine.Touch.Touch.Fingers[1];
        Assert.Equal((true, true), (over.StartedOverGui, over.IsOverGui));
        Assert.Equal((false, false), (clear.StartedOverGui, clear.IsOverGui));

        t.Fingers.Move(0, new Vector2(500, 50));
        t.Fingers.Move(1, new Vector2(50, 50));
        t.Frame();
        Assert.Equal((true, false), (over.StartedOverGui, over.IsOverGui));
        Assert.Equal((false, true), (clear.StartedOverGui, clear.IsOverGui));
    }

    [Fact]
    public void ListenersRunInOrderAndChangesMadeDuringANotificationWaitForTheNext()
    {
        using var t = new TouchFixture();
        var calls = new List<string>();
        void A(Finger f) => calls.Add("a");
        void C(Finger f) => calls.Add("c");
        // Declared before it is assigned, because the lambda has to name itself in order to
        // unsubscribe.
        Action<Finger>? b = null;
        b = f =>
        {
            calls.Add("b");
            Engine.Touch.Touch.OnFingerDown -= b!;
            Engine.Touch.Touch.OnFingerDown += C;
        };
        Engine.Touch.Touch.OnFingerDown += A;
        Engine.Touch.Touch.OnFingerDown += b;
        Engine.Touch.Touch.OnFingerDown += A;

        t.Fingers.Down(0, centre);
        t.Frame();
        // C was added while this notification ran and is not called yet, and the second A still
        // runs although b removed itself before it.
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        Engine.Touch.Touch.OnFingerDown -= A;
        // Finger 0 is still held, so a second finger is needed to raise another down.
        t.Fingers.Down(1, centre);
        t.Frame();
        // One removal takes away one registration of A.
        Assert.Equal(["a", "c"], calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        using var t = new TouchFixture();
        // TestWorld.Create turns throwing on; with it off, the listener's exception goes to the
        // log instead of ending the frame.
        t.world.ThrowOnHookException = false;
        var heard = 0;
        Engine.Touch.Touch.OnFingerDown += _ => throw new InvalidOperationException("broken listener");
        Engine.Touch.Touch.OnFingerDown += _ => heard++;
        t.Fingers.Down(0, centre);
        t.Frame();
        Assert.Equal(1, heard);
        Assert.True(Log.Contains(LogLevel.Error, "broken listener"));
    }

    [Fact]
    public void RayAndWorldPositionComeFromTheCamera()
    {
        using var t = new TouchFixture();
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.Position = new Vector3(2, 1, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5;
        t.Fingers.Down(0, new Vector2(960, 0));
        t.Frame();
        var f = Engine.Touch.Touch.Fingers[0];

        // Screen y runs downwards, so y = 0 is the top edge: camera y 1 plus half height 5 gives
        // 6. The middle column keeps the camera's x of 2, and 10 units ahead of z = -10 is z = 0.
        Assert.Equal(new Vector3(2, 6, 0), f.GetWorldPosition(10, camera));
        var ray = f.GetRay(camera);
        Assert.Equal(new Vector3(2, 6, -10), ray.Origin);
        // Cameras of earlier test worlds stay listed, so the main one may be any of them.
        Assert.Equal(Camera.Main!.ScreenPointToRay(f.ScreenPosition), f.GetRay());
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }
}
