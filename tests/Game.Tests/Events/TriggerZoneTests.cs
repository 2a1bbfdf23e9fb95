/*
 * Checks how the zone components turn physics trigger and contact reports into events: which
 * colliders pass, when the listeners run and what cancels a waiting event. Each test creates a
 * ZoneWorld first, then builds zones and movers with its static helpers and advances in frames of
 * one physics step. A zone holds a report for a delay in game time before it invokes its
 * listeners. Tests that measure this put a ReportProbe on the zone's object and compare the raw
 * reports with the events.
 */
namespace Resonance.Game.Tests.Events;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Events;
using static Resonance.Game.Tests.Events.ZoneWorld;

public class TriggerZoneTests
{
    const float Step = Physics2DWorld.StepTime;

    /// <summary>
    /// Listeners append in the order the events fire, so the returned list shows both order and
    /// count. It keeps growing as frames run after this call.
    /// </summary>
    static List<string> Record(EventOnTrigger2D zone)
    {
        var log = new List<string>();
        zone.eventOnTriggerEnter.AddListener(c => log.Add("enter " + c.SceneObject.name));
        zone.eventOnTriggerStay.AddListener(c => log.Add("stay " + c.SceneObject.name));
        zone.eventOnTriggerExit.AddListener(c => log.Add("exit " + c.SceneObject.name));
        return log;
    }

    /// <summary>
    /// The mover goes from x -2.9 to 3 in steps of 0.1. Box half-width 1 plus circle radius 0.25
    /// gives an overlap from about -1.25 to 1.25, or some 25 steps, well above the five stays
    /// demanded below.
    /// </summary>
    [Fact]
    public void KinematicBodyCrossingTheZoneFiresEnterStaysAndExitWithItsCollider()
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        var probe = zone.SceneObject.AddComponent<ReportProbe>();
        var mover = Mover("Mover", -3f);
        Collider2D? entered = null;
        zone.eventOnTriggerEnter.AddListener(c => entered = c);
        var log = Record(zone);

        for (var i = 1; i <= 60; i++)
        {
            mover.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(-3f + i * 0.1f, 0f));
            w.Frames(1);
        }
        // Events fire a frame after their report even with no delay set, so the last ones need
        // extra frames to reach the log.
        w.Frames(2);

        Assert.Same(mover, entered);
        Assert.Equal("enter Mover", log[0]);
        Assert.Equal("exit Mover", log[^1]);
        // One stay event per physics stay report, no more, no fewer.
        Assert.Equal(probe.Count("stay"), log.Count(e => e == "stay Mover"));
        Assert.True(probe.Count("stay") > 5);
    }

    /// <summary>
    /// The default mask lets layers 0, 9 and 31 through but not layer 2. A mask of 1 &lt;&lt; 8 has
    /// only bit 8 set, so layer 8 passes and layer 9 does not. One run tests both zone kinds,
    /// placed 20 units apart so that they don't disturb each other.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Default, 2, false)]
    [InlineData(LayerMask.Default, 0, true)]
    [InlineData(LayerMask.Default, 9, true)]
    [InlineData(LayerMask.Default, 31, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 9, false)]
    public void LayerMaskDecidesForTriggerAndContactZones(int mask, int layer, bool accepted)
    {
        var w = new ZoneWorld();
        var trigger = Zone<EventOnTrigger2D>();
        trigger.layermask = mask;
        var triggerFired = 0;
        trigger.eventOnTriggerEnter.AddListener(_ => triggerFired++);
        Mover("InTrigger", 0f, layer);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(20f, -1f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var contact = ground.AddComponent<EventOnCollision2D>();
        contact.layermask = mask;
        var contactFired = 0;
        contact.eventOnCollisionEnter.AddListener(_ => contactFired++);
        // The ball's lowest point starts at y 0 and the ground's top is at -0.5, so it must fall
        // half a unit before any contact is reported. That is why this test runs 30 frames.
        var ball = new SceneObject("Ball") { Layer = layer };
        ball.Transform.Position = new Vector3(20f, 0.5f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;

        w.Frames(30);

        Assert.Equal(accepted, triggerFired == 1);
        Assert.Equal(accepted, contactFired == 1);
        // For a rejected layer the two checks above only prove that the counts are not 1. This one
        // demands exactly zero.
        Assert.Equal(0, accepted ? 0 : triggerFired + contactFired);
    }

    /// <summary>
    /// Leaving the zone does not cancel a waiting enter. The mover enters at once and leaves after
    /// 25 frames, about 0.5 s. The exit event is then due near 1 s and the enter event near 2 s, so
    /// they fire in reverse order.
    /// </summary>
    [Fact]
    public void EnterDelayRunsOutAfterAQuickExitAndTheExitFiresAfterItsOwnDelay()
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        zone.timeBeforeToLaunchTriggerEnter = 2f;
        zone.timeBeforeToLaunchTriggerExit = 0.5f;
        var probe = zone.SceneObject.AddComponent<ReportProbe>();
        var at = new List<(string, float)>();
        zone.eventOnTriggerEnter.AddListener(_ => at.Add(("enter", Time.GameTime)));
        zone.eventOnTriggerExit.AddListener(_ => at.Add(("exit", Time.GameTime)));
        var mover = Mover("Mover", 0f);

        w.Frames(25);
        Place(mover, 10f);
        w.Frames(150);

        Assert.Equal(["exit", "enter"], at.Select(a => a.Item1));
        var entry = probe.FirstAt("enter");
        var exit = probe.FirstAt("exit");
        Assert.True(exit - entry < 1f);
        // An event fires on the first frame at or after its due time, which can be up to a step
        // late. The extra half step and the 1e-4 absorb float rounding.
        Assert.InRange(at[1].Item2 - entry, 2f - 1e-4f, 2f + Step * 1.5f);
        Assert.InRange(at[0].Item2 - exit, 0.5f - 1e-4f, 0.5f + Step * 1.5f);
    }

    [Fact]
    public void ZeroDelayFiresOnTheFrameAfterTheReport()
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        var probe = zone.SceneObject.AddComponent<ReportProbe>();
        var fired = 0;
        zone.eventOnTriggerEnter.AddListener(_ => fired++);
        Mover("Mover", 0f);

        // Waiting for the probe's raw report ties the check to the report itself, whichever frame
        // physics delivers it on.
        while (probe.Count("enter") == 0)
            w.Frames(1);
        Assert.Equal(0, fired);
        w.Frames(1);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The two zone kinds differ on purpose here: Enabled = false silences the trigger zone's
    /// enter, stay and exit, while the contact zone still passes its report on.
    /// </summary>
    [Fact]
    public void DisabledTriggerZoneIgnoresEntriesButDisabledContactZoneStillFires()
    {
        var w = new ZoneWorld();
        var trigger = Zone<EventOnTrigger2D>();
        trigger.Enabled = false;
        var fired = new List<string>();
        trigger.eventOnTriggerEnter.AddListener(_ => fired.Add("trigger enter"));
        trigger.eventOnTriggerStay.AddListener(_ => fired.Add("trigger stay"));
        trigger.eventOnTriggerExit.AddListener(_ => fired.Add("trigger exit"));
        var mover = Mover("Mover", 0f);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(20f, -1f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var contact = ground.AddComponent<EventOnCollision2D>();
        contact.Enabled = false;
        contact.eventOnCollisionEnter.AddListener(_ => fired.Add("contact enter"));
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(20f, 0.5f, 0f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;

        w.Frames(10);
        // Moving the mover out produces an exit as well, so all three trigger events had their
        // chance to fire. The second run of frames also gives the ball time to land.
        Place(mover, 10f);
        w.Frames(10);

        Assert.Equal(["contact enter"], fired);
    }

    /// <summary>
    /// What happens to the zone or the collider while an enter event is still waiting for its
    /// delay.
    /// </summary>
    public enum After { DisableZone, ColliderLeaves, DeactivateZone, DestroyZone }

    [Theory]
    [InlineData(After.DisableZone, true)]
    [InlineData(After.ColliderLeaves, true)]
    [InlineData(After.DeactivateZone, false)]
    [InlineData(After.DestroyZone, false)]
    public void PendingEnterSurvivesDisablingAndExitButNotTheZoneObjectGoing(After what, bool fires)
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        zone.timeBeforeToLaunchTriggerEnter = 0.5f;
        var fired = 0;
        zone.eventOnTriggerEnter.AddListener(_ => fired++);
        var mover = Mover("Mover", 0f);
        // Three frames are enough for the enter to be reported but far short of the 0.5 s delay,
        // so the event is pending when the switch acts.
        w.Frames(3);

        switch (what)
        {
            case After.DisableZone: zone.Enabled = false; break;
            case After.ColliderLeaves: Place(mover, 10f); break;
            case After.DeactivateZone: zone.SceneObject.SetActive(false); break;
            case After.DestroyZone: SceneObject.Destroy(zone.SceneObject); break;
        }
        w.Frames(50);
        // Reactivating must not revive the dropped event. The mover is moved away before the next
        // frame, so a fresh entry can't be mistaken for the old one.
        if (what == After.DeactivateZone)
        {
            zone.SceneObject.SetActive(true);
            Place(mover, 10f);
            w.Frames(50);
        }

        Assert.Equal(fires ? 1 : 0, fired);
    }

    /// <summary>
    /// Delays count game time, so a hundred frames at time scale 0 bring the event no nearer. The
    /// 12 frames afterwards cover the whole 0.2 s delay, which is ten steps.
    /// </summary>
    [Fact]
    public void PauseHoldsPendingEventsUntilTheGameRunsAgain()
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        zone.timeBeforeToLaunchTriggerEnter = 0.2f;
        var fired = 0;
        zone.eventOnTriggerEnter.AddListener(_ => fired++);
        Mover("Mover", 0f);
        w.Frames(2);

        Time.TimeScale = 0f;
        w.Frames(100);
        Assert.Equal(0, fired);
        Time.TimeScale = 1f;
        w.Frames(12);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void EachStayingColliderGetsAStayEventPerPhysicsStep()
    {
        var w = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        zone.timeBeforeToLaunchTriggerStay = 0.1f;
        var log = Record(zone);
        Mover("A", -0.5f);
        Mover("B", 0.5f);

        // Step 1 reports the enters and steps 2 to 21 report 20 stays per collider. A delay of 0.1
        // s is five steps, which leaves about 15 fired; the range allows one either way for
        // rounding.
        w.Frames(21);

        // Reports from the second step on are stays; the last five are still waiting their delay.
        Assert.Equal(log.Count(e => e == "stay A"), log.Count(e => e == "stay B"));
        Assert.InRange(log.Count(e => e == "stay A"), 14, 16);
        Assert.Equal(1, log.Count(e => e == "enter A"));
    }

    /// <summary>
    /// Despite their names, all three methods invoke the enter event. They do it inside the call,
    /// as no frame runs here, and they skip the enabled state, the layer mask and the delay.
    /// </summary>
    [Fact]
    public void DirectOperationsInvokeTheEnterEventAtOnceWithoutTest()
    {
        _ = new ZoneWorld();
        var zone = Zone<EventOnTrigger2D>();
        zone.Enabled = false;
        zone.layermask = 0;
        var log = Record(zone);
        var other = Mover("Other", 10f);

        zone.EventOnTriggerEnterZD(other);
        zone.EventOnTriggerStay2D(other);
        zone.EventOnTriggerExit2D(other);

        Assert.Equal(["enter Other", "enter Other", "enter Other"], log);
    }

    [Fact]
    public void ListTestsUseTheCollidersOwnObject()
    {
        var w = new ZoneWorld();
        var open = Zone<EventOnTrigger2DWithElements>();
        var listed = Zone<EventOnTrigger2DWithElements>();
        var parent = new SceneObject("Parent");
        var member = Mover("Member", 0f);
        Mover("Child", 0.5f, parent: parent.Transform);
        Mover("Stranger", -0.5f);
        // Child sits under a listed parent but is not listed itself, so it is refused: a match on
        // an ancestor does not count. The open zone keeps its list unset and accepts everyone.
        listed.objectsCanInteract = [member.SceneObject, parent];
        var openLog = Record(open);
        var listedLog = Record(listed);

        w.Frames(3);

        // Sorted because the order in which physics reports simultaneous entries is not part of
        // the rule.
        Assert.Equal(["enter Child", "enter Member", "enter Stranger"], openLog.Where(e => e.StartsWith("enter")).Order());
        Assert.Equal(["enter Member"], listedLog.Where(e => e.StartsWith("enter")));
    }
}
