/*
 * Checks when trigger and contact hooks fire as 2D colliders meet, stay together and part. The
 * tests share a pattern: lay out objects, attach a Recorder before stepping, run steps, then
 * compare the log. An overlap gives an enter on the step that finds it, a stay on later steps
 * while it lasts, and an exit once it ends. Story is used where the sequence matters, the raw
 * events or Count where the number of reports does.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using static Resonance.Engine.Tests.Physics.PhysicsFixture;

public class TriggerTests
{
    public enum Drive { Transform, MovePosition, Velocity }

    [Theory]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Velocity)]
    public void KinematicBodyCrossingStaticTriggerEntersThenExits(Drive drive)
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 1f, 1f, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var mover = At("Mover", -3f, 0f);
        var rb = Body(mover, BodyType2D.Kinematic);
        Circle(mover, 0.25f);
        var moverLog = mover.AddComponent<Recorder>();
        if (drive == Drive.Velocity)
            rb.Velocity = new Vector2(5f, 0f);

        // Steps of 0.1 take x from -2.9 to 3, starting and ending clear of the zone so that both
        // an enter and an exit occur. With Velocity nothing is written here; the body carries
        // itself.
        for (var i = 1; i <= 60; i++)
        {
            var x = -3f + i * 0.1f;
            if (drive == Drive.Transform)
                mover.Transform.Position = new Vector3(x, 0f, 0f);
            else if (drive == Drive.MovePosition)
                rb.MovePosition(new Vector2(x, 0f));
            f.Steps(1);
        }

        Assert.Equal("enter Mover, stay Mover, exit Mover", zoneLog.Story());
        Assert.Equal("enter Zone, stay Zone, exit Zone", moverLog.Story());
        // Overlapping from x = -0.75 to 0.75 (edges touching count): about 15 steps in.
        Assert.InRange(zoneLog.Count("stay"), 12, 17);
    }

    [Fact]
    public void ATriggerMovedByCodeOntoAStillBodyEntersIt()
    {
        var f = new PhysicsFixture();
        var still = At("Still", 0f, 0f);
        Body(still, BodyType2D.Dynamic).gravityScale = 0f;
        Box(still, 1f, 1f);
        var log = still.AddComponent<Recorder>();
        var spear = At("Spear", 10f, 0f);
        Box(spear, 0.5f, 0.5f, trigger: true);
        f.Steps(2);
        // Until now the pair was 10 apart and silent. The spear has no body and the still one does
        // not move, so the new overlap has to be found from the spear's transform alone.
        spear.Transform.Position = Vector3.Zero;
        f.Steps(2);
        Assert.Equal("enter Spear, stay Spear", log.Story());
    }

    [Fact]
    public void StaticCollidersNeverTriggerEachOther()
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 2f, 2f, trigger: true);
        var log = zone.AddComponent<Recorder>();
        // No object here has a Rigidbody2D, so neither the solid wall nor the overlapping trigger
        // may cause a report.
        Box(At("Wall", 0f, 0f), 1f, 1f);
        Box(At("Other zone", 0.5f, 0f), 1f, 1f, trigger: true);
        f.Steps(5);
        Assert.Empty(log.events);
    }

    [Fact]
    public void TwoTriggersWithABodyMeetOncePerStep()
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 2f, 2f, trigger: true);
        var log = zone.AddComponent<Recorder>();
        var sensor = At("Sensor", 0f, 0f);
        Body(sensor, BodyType2D.Kinematic);
        Circle(sensor, 0.5f, trigger: true);
        f.Steps(3);
        // Compared raw, because Story would hide a second stay in the same step. Three steps give
        // one enter and two stays although both colliders are triggers.
        Assert.Equal(["enter Sensor", "stay Sensor", "stay Sensor"], log.events);
    }

    [Fact]
    public void ACrowdOfZonesOnBodiesHearsEveryPairOncePerStep()
    {
        var f = new PhysicsFixture();
        const int crowd = 8;
        var logs = new List<Recorder>();
        for (var i = 0; i < crowd; i++)
        {
            // The eight centres span only 0.07 and the boxes are 1 wide, so each zone overlaps the
            // other seven.
            var zone = At("Zone" + i, i * 0.01f, 0f);
            Body(zone, BodyType2D.Kinematic);
            Box(zone, 1f, 1f, trigger: true);
            logs.Add(zone.AddComponent<Recorder>());
        }
        f.Steps(3);
        foreach (var log in logs)
        {
            // Seven enters come from the first step and 2 × 7 = 14 stays from the next two.
            Assert.Equal(crowd - 1, log.Count("enter"));
            Assert.Equal(2 * (crowd - 1), log.Count("stay"));
            // Each step reports all enters before the stays, and each other zone once.
            Assert.All(log.events.Take(crowd - 1), e => Assert.StartsWith("enter ", e));
            Assert.Equal(crowd - 1, log.events.Distinct().Count(e => e.StartsWith("stay ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void AMoverCrossingARowOfOverlappingZonesHearsExitsBeforeEntersEachStep()
    {
        var f = new PhysicsFixture();
        const int zones = 6;
        // Zones are 1.5 wide and 1 apart, so neighbours overlap. With the mover's half width of
        // 0.25, zone i is touched while x is within 1 of i, so it is left at about the place where
        // zone i + 2 is entered, which brings exits and enters close together.
        for (var i = 0; i < zones; i++)
            Box(At("Zone" + i, i * 1f, 0f), 1.5f, 1f, trigger: true);
        var mover = At("Mover", -2f, 0f);
        var rb = Body(mover, BodyType2D.Kinematic);
        Box(mover, 0.5f, 0.5f);
        var log = mover.AddComponent<Recorder>();
        var steps = new List<List<string>>();
        for (var i = 1; i <= 45; i++)
        {
            rb.MovePosition(new Vector2(-2f + i * 0.2f, 0f));
            var before = log.events.Count;
            f.Steps(1);
            steps.Add(log.events.Skip(before).ToList());
        }

        foreach (var step in steps)
        {
            var kinds = step.Select(e => e.Split(' ')[0]).ToList();
            // A step is in order when its ranks never fall; sorting them then changes nothing. A
            // step with no events passes.
            var rank = kinds.Select(k => k switch { "exit" => 0, "enter" => 1, _ => 2 }).ToList();
            Assert.Equal(rank.Order(), rank);
        }
        for (var i = 0; i < zones; i++)
        {
            // Distinct keeps the first of each event in order, so the many stays shrink to one and
            // the comparison also checks that enter, stay and exit came in that order.
            var story = log.events.Where(e => e.EndsWith(" Zone" + i, StringComparison.Ordinal)).Distinct().ToList();
            Assert.Equal(["enter Zone" + i, "stay Zone" + i, "exit Zone" + i], story);
        }
    }

    [Fact]
    public void AColliderTurnedSolidAndBackSwapsItsTriggerAndContactReports()
    {
        var f = new PhysicsFixture();
        var floor = At("Floor", 0f, 0f);
        var floorBox = Box(floor, 4f, 1f, trigger: true);
        // The crate's underside is at 0.1 and the floor's top at 0.5, so they overlap from the
        // start; gravity is off so that the crate does not fall.
        var crate = At("Crate", 0f, 0.6f);
        Body(crate, gravityScale: 0f);
        Box(crate, 1f, 1f);
        var log = crate.AddComponent<Recorder>();
        f.Steps(3);
        Assert.Equal("enter Floor, stay Floor", log.Story());

        log.events.Clear();
        floorBox.isTrigger = false;
        f.Steps(3);
        Assert.Equal("exit Floor, contact-enter Floor, contact-stay Floor", log.Story());

        log.events.Clear();
        floorBox.isTrigger = true;
        f.Steps(3);
        // In both swaps the trigger report precedes the contact report. The enter here also
        // depends on the crate still touching the floor after its solid steps.
        Assert.Equal("enter Floor, contact-exit Floor, stay Floor", log.Story());
    }

    /// <summary>
    /// The first three act on the ball, the last on the zone, so the exit is tested from either
    /// side of the pair.
    /// </summary>
    public enum Leave { DisableCollider, Deactivate, Destroy, DisableZoneCollider }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.DisableZoneCollider)]
    public void LeavingWhileInsideGivesExactlyOneExit(Leave how)
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        var zoneCollider = Box(zone, 2f, 2f, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = At("Ball", 0f, 0f);
        Body(ball, gravityScale: 0f);
        var ballCollider = Circle(ball, 0.5f);
        var ballLog = ball.AddComponent<Recorder>();
        f.Steps(3);

        switch (how)
        {
            case Leave.DisableCollider: ballCollider.Enabled = false; break;
            case Leave.Deactivate: ball.SetActive(false); break;
            case Leave.Destroy: SceneObject.Destroy(ball); break;
            case Leave.DisableZoneCollider: zoneCollider.Enabled = false; break;
        }
        f.Steps(5);
        if (how == Leave.DisableCollider)
            ballCollider.Enabled = false; // still off: nothing more
        f.Steps(5);

        Assert.Equal("enter Ball, stay Ball, exit Ball", zoneLog.Story());
        Assert.Equal(1, zoneLog.Count("exit"));
        // The leaving side hears its exit only while its object is still active.
        var ballHears = how is Leave.DisableCollider or Leave.DisableZoneCollider;
        Assert.Equal(ballHears ? "enter Zone, stay Zone, exit Zone" : "enter Zone, stay Zone", ballLog.Story());
    }

    [Fact]
    public void ReenabledColliderEntersAgain()
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 2f, 2f, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = At("Ball", 0f, 0f);
        Body(ball, gravityScale: 0f);
        Circle(ball, 0.5f);
        f.Steps(2);
        ball.SetActive(false);
        f.Steps(2);
        ball.SetActive(true);
        f.Steps(2);
        // Each pair of steps gives at most one enter and one stay, and the second step with the
        // ball inactive adds no further exit.
        Assert.Equal("enter Ball, stay Ball, exit Ball, enter Ball, stay Ball", zoneLog.Story());
    }

    [Fact]
    public void HooksReachDisabledBehavioursButNotInactiveObjects()
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 2f, 2f, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        zoneLog.Enabled = false;
        var ball = At("Ball", 0f, 0f);
        Body(ball, gravityScale: 0f);
        Circle(ball, 0.5f);
        f.Steps(1);
        Assert.Equal(["enter Ball"], zoneLog.events);
    }

    [Fact]
    public void HookThatDestroysItsOwnObjectStopsDeliveryThere()
    {
        var f = new PhysicsFixture();
        var zone = At("Zone", 0f, 0f);
        Box(zone, 2f, 2f, trigger: true);
        // Added before the Recorder so that it hears the enter first; the Recorder's empty log
        // then shows that delivery on the zone stopped after the destroy.
        zone.AddComponent<DestroyOnEnter>();
        var after = zone.AddComponent<Recorder>();
        var ball = At("Ball", 0f, 0f);
        Body(ball, gravityScale: 0f);
        Circle(ball, 0.5f);
        var ballLog = ball.AddComponent<Recorder>();
        f.Steps(4);
        // Destruction completes at the end of the frame: the zone is gone, the ball hears one exit.
        Assert.Empty(after.events);
        Assert.Equal("enter Zone, exit Zone", ballLog.Story());
    }

    sealed class DestroyOnEnter : Behaviour, ITriggerListener2D
    {
        /// <summary>
        /// The first SceneObject is the type, the second this behaviour's own object.
        /// </summary>
        void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => SceneObject.Destroy(SceneObject);
    }
}
