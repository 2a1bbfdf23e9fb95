/*
 * Checks three small components and one static helper: MoveCircle's orbit, the events
 * TrackMovement raises about an object's motion, its SmoothDamp spring, and OnClick's mouse
 * events. The component tests create the world first, because scene objects are made without being
 * handed one, then run frames of a chosen length. Events are recorded in lists through listeners
 * added before the first frame, so the lists show both order and count.
 */
namespace Resonance.Game.Tests.Motion;

using System.Numerics;
using Brumo.Utils;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Game.Tests.Common;

public sealed class SmallMotionTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The angle is speed × time from the positive X axis: 120 degrees a second for 0.75 s is 90
    /// degrees, hence (0, 2), and 3 s is a full turn back to (2, 0). A negative speed turns the
    /// other way.
    /// </summary>
    [Theory]
    [InlineData(120f, 2f, 0.75f, 0f, 2f)]
    [InlineData(120f, 2f, 3f, 2f, 0f)]
    [InlineData(-120f, 2f, 0.75f, 0f, -2f)]
    [InlineData(120f, 0f, 0.4f, 0f, 0f)]
    public void ACircleFollowsTheGameClock(float speed, float distance, float seconds, float x, float y)
    {
        var world = TestWorld.Create();
        var parent = new SceneObject("parent");
        // The parent is moved away from the origin so that an orbit written to the world position
        // would miss the expected local one.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var circle = new SceneObject("moon", parent: parent.Transform).AddComponent<MoveCircle>();
        (circle.degreesPerSecond, circle.distance) = (speed, distance);
        // The quotient is rounded before the cast, which would otherwise drop a frame if the
        // division came out just under a whole number.
        world.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);
        Near(new Vector3(x, y, 0), circle.Transform.LocalPosition);
    }

    [Fact]
    public void ACircleStandsStillWhileTheGameIsPaused()
    {
        var world = TestWorld.Create();
        var circle = new SceneObject("moon").AddComponent<MoveCircle>();
        world.Frames(5, 0.05f);
        var at = circle.Transform.LocalPosition;
        // A time scale of 0 stops game time while frames keep running, so the position must stay
        // exactly the same.
        Time.TimeScale = 0f;
        world.Frames(10, 0.05f);
        Assert.Equal(at, circle.Transform.LocalPosition);
    }

    static (TrackMovement track, Dictionary<string, List<Vector3>> heard) Tracker()
    {
        var track = new SceneObject("tracked").AddComponent<TrackMovement>();
        var heard = new Dictionary<string, List<Vector3>>();
        void Hear(string name, EventV3 e)
        {
            // The list must exist before the listener can run, since the listener looks it up by
            // name on each call.
            heard[name] = [];
            e.AddListener(v => heard[name].Add(v));
        }
        Hear("position", track.onPosition);
        Hear("displacement", track.onDisplacement);
        Hear("instant", track.onInstantVelocity);
        Hear("normal", track.onNormalVelocity);
        Hear("euro", track.onOneEuroSmoothed);
        Hear("damped", track.onSmoothDamped);
        return (track, heard);
    }

    [Fact]
    public void TrackingReportsDisplacementDirectionAndAUnitSpeedOverTheFrameTime()
    {
        var world = TestWorld.Create();
        var (track, heard) = Tracker();
        track.Transform.Position = new Vector3(3, 4, 0);
        // Marks the filter as unseeded, so the first smoothed value is the position itself and not
        // a step from zero.
        track.oneEuroData.firstTime = true;
        track.oneEuroParameters = new OneEuroParameters { rate = 50, minCutoff = 1, beta = 0, dCutoff = 1 };
        world.RunFrame(0.02f);
        // The first frame measures from the origin and from time 0.
        Near(new Vector3(3, 4, 0), heard["displacement"][0]);
        // The instant velocity is the unit direction divided by the frame time, not the
        // displacement: (0.6, 0.8) / 0.02 = (30, 40), where the full displacement would give (150,
        // 200).
        Near(new Vector3(0.6f, 0.8f, 0) / 0.02f, heard["instant"][0], 1e-2f);
        Assert.Equal(new Vector3(3, 4, 0), heard["euro"][0]);

        for (var i = 0; i < 3; i++)
        {
            track.Transform.Position += new Vector3(0.5f, 0, 0);
            world.RunFrame(0.02f);
        }
        Near(new Vector3(0.5f, 0, 0), heard["displacement"][^1]);
        Near(Vector3.UnitX, heard["normal"][^1]);
        // Again 1 / 0.02 = 50, although the object covers only 0.5 a frame, which would be 25.
        Near(new Vector3(50, 0, 0), heard["instant"][^1], 1e-2f);

        // In a frame without movement there is no direction to normalise, and the result must be
        // zero, not NaN.
        world.RunFrame(0.02f);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.Zero), (heard["displacement"][^1], heard["normal"][^1], heard["instant"][^1]));
        Assert.Equal(new Vector3(4.5f, 4, 0), heard["position"][^1]);
    }

    [Fact]
    public void ThePausedFrameReportsNoSpeedRatherThanAnInfiniteOne()
    {
        var world = TestWorld.Create();
        var (track, heard) = Tracker();
        world.RunFrame(0.02f);
        Time.TimeScale = 0f;
        // The object does move in the paused frame, so the zero must come from handling a frame
        // time of 0, not from a missing displacement.
        track.Transform.Position = Vector3.UnitX;
        world.RunFrame(0.02f);
        Assert.Equal(Vector3.Zero, heard["instant"][^1]);
    }

    [Fact]
    public void TheSpringFollowsTheCriticallyDampedResponseWithoutOvershoot()
    {
        const float smoothTime = 0.5f, dt = 1f / 120f;
        var omega = 2f / smoothTime;
        var position = Vector3.UnitX;
        var velocity = Vector3.Zero;
        for (var i = 1; i <= 240; i++)
        {
            position = TrackMovement.SmoothDamp(position, Vector3.Zero, ref velocity, smoothTime, dt);
            var t = i * dt;
            // A critically damped spring released at rest from 1 follows (1 + ωt)e^(-ωt), with ω =
            // 2 / 0.5 = 4. After 240 steps t is 2 and the value about 0.003, under the final limit
            // of 0.01.
            var exact = (1f + omega * t) * MathF.Exp(-omega * t);
            Assert.True(MathF.Abs(position.X - exact) < 0.01f, $"at {t}: {position.X} against {exact}");
            // The target is 0 and the start is 1, so a negative value would be an overshoot.
            Assert.True(position.X >= 0f);
        }
        Assert.True(position.X < 0.01f);
    }

    [Fact]
    public void AClickHeldForThreeFramesClicksOnceHoldsThreeTimesAndReleasesOnce()
    {
        var world = TestWorld.Create();
        var input = new InputState();
        world.Install(FramePhase.Input, input);
        var click = new SceneObject("clicker").AddComponent<OnClick>();
        var heard = new List<string>();
        click.onClick.AddListener(p => heard.Add($"click {p.X}"));
        click.onHold.AddListener(_ => heard.Add("hold"));
        click.onRelease.AddListener(_ => heard.Add("release"));
        click.onRightClick.AddListener(_ => heard.Add("right"));
        input.Scripted.PressMouse(0, new Vector2(40, 30));
        world.Frames(3);
        input.Scripted.ReleaseMouse(0);
        world.Frames(2);
        // Three pressed frames give three holds, so the frame of the click counts as a hold too.
        // The release frame adds no hold, the second frame after it adds nothing, and button 0
        // does not raise the right click.
        Assert.Equal(["click 40", "hold", "hold", "hold", "release"], heard);
    }
}
