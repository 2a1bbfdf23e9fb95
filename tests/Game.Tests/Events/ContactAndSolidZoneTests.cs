/*
 * Checks the general contact and trigger events, on 2D collisions and on 3D zones, with and
 * without a list of accepted objects. Ground and Space each build a zone of the requested type
 * plus one moving object, and a ZoneWorld runs the frames that produce contacts. Listeners write
 * to a log or a counter, so the tests can compare order and number of calls as well as arguments.
 */
namespace Resonance.Game.Tests.Events;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using Resonance.Game.Events;

public class ContactAndSolidZoneTests
{
    /// <summary>A solid ground carrying <typeparamref name="T"/>, and a ball whose collider sits on a child of its body's object.</summary>
    static (T zone, SceneObject ball, Collider2D skin) Ground<T>() where T : EventOnCollision2D, new()
    {
        var ground = new SceneObject("Ground");
        // The ground's top lies at -1 + 0.5 = -0.5 and the ball's lowest point at 0.5 - 0.5 = 0,
        // so the ball starts apart and must fall to make contact.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var zone = ground.AddComponent<T>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ball.AddComponent<Rigidbody2D>();
        // Collider and body sit on different objects, so a test can tell which of the two an event
        // or a list uses.
        var skinObject = new SceneObject("Skin", parent: ball.Transform);
        var skin = skinObject.AddComponent<CircleCollider2D>();
        skin.radius = 0.5f;
        return (zone, ball, skin);
    }

    [Fact]
    public void ContactEventsCarryTheOtherCollider()
    {
        var w = new ZoneWorld();
        var (zone, ball, skin) = Ground<EventOnCollision2D>();
        zone.timeBeforeToLaunchCollisionExit = 0.3f;
        var log = new List<(string, Collider2D)>();
        zone.eventOnCollisionEnter.AddListener(c => log.Add(("enter", c)));
        zone.eventOnCollisionExit.AddListener(c => log.Add(("exit", c)));

        w.Frames(30);
        // Switching the ball off ends the contact. The exit comes after its 0.3 s delay and still
        // carries the collider, though its object is inactive by then.
        ball.SetActive(false);
        w.Frames(30);

        Assert.Equal([("enter", (Collider2D)skin), ("exit", skin)], log);
    }

    public enum Listed { Nothing, BodyObject, ColliderObject }

    [Theory]
    [InlineData(Listed.Nothing, false)]
    [InlineData(Listed.BodyObject, true)]
    [InlineData(Listed.ColliderObject, false)]
    public void ContactListTestsTheOtherPartysBodyObject(Listed listed, bool fires)
    {
        var w = new ZoneWorld();
        var (zone, ball, skin) = Ground<EventOnCollision2DWithElements>();
        // The list is matched against the object that holds the body. Listing the child with the
        // collider does not fire, and an empty list accepts nothing.
        if (listed == Listed.BodyObject)
            zone.objectsCanInteract.Add(ball);
        if (listed == Listed.ColliderObject)
            zone.objectsCanInteract.Add(skin.SceneObject);
        var fired = 0;
        zone.eventOnCollisionEnter.AddListener(_ => fired++);

        w.Frames(30);

        Assert.Equal(fires ? 1 : 0, fired);
    }

    /// <summary>
    /// The zone covers -1 to 1 on each axis and the mover starts at x = 10, so a test decides when
    /// it enters by setting its position.
    /// </summary>
    static (T zone, SceneObject mover) Space<T>() where T : EventOnTrigger, new()
    {
        var o = new SceneObject("Zone3D");
        var box = o.AddComponent<BoxCollider3D>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        var zone = o.AddComponent<T>();
        var mover = new SceneObject("Mover3D");
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        mover.AddComponent<Rigidbody3D>();
        mover.AddComponent<SphereCollider3D>().radius = 0.25f;
        return (zone, mover);
    }

    [Fact]
    public void SolidZoneFiresItsEventsWithoutArgumentAfterTheirDelays()
    {
        var w = new ZoneWorld();
        var (zone, mover) = Space<EventOnTrigger>();
        // Only the enter is delayed; the exit keeps its default.
        zone.timeBeforeToLaunchTriggerEnter = 0.5f;
        var log = new List<string>();
        zone.eventOnTriggerEnter.AddListener(() => log.Add("enter"));
        zone.eventOnTriggerExit.AddListener(() => log.Add("exit"));

        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Frames(5);
        // The mover has left before the 0.5 s are over, so the exit is logged first. Leaving does
        // not cancel the pending enter, which follows in the next 20 frames.
        Assert.Equal(["exit"], log);
        w.Frames(20);
        Assert.Equal(["exit", "enter"], log);

        // With the zone disabled, a new entry adds nothing to the log, even after the delay has
        // passed.
        zone.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        w.Frames(40);
        Assert.Equal(["exit", "enter"], log);
    }

    [Fact]
    public void SolidZoneListAcceptsOnlyListedObjectsAndNothingWhenEmpty()
    {
        var w = new ZoneWorld();
        var (zone, mover) = Space<EventOnTriggerWithElements>();
        var fired = 0;
        zone.eventOnTriggerEnter.AddListener(() => fired++);
        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        Assert.Equal(0, fired);

        zone.objectsCanInteract.Add(mover);
        // The mover has to leave first: the event belongs to the start of an overlap, so adding it
        // to the list while it is inside would not show a new entry.
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Frames(2);
        mover.Transform.Position = Vector3.Zero;
        w.Frames(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void SolidZoneDirectOperationsInvokeTheEnterEventAtOnce()
    {
        // The world is created for its effect on the objects made next; no frame is run, so
        // whatever is logged comes from the direct calls.
        _ = new ZoneWorld();
        var (zone, _) = Space<EventOnTrigger>();
        zone.Enabled = false;
        var log = new List<string>();
        zone.eventOnTriggerEnter.AddListener(() => log.Add("enter"));
        zone.eventOnTriggerStay.AddListener(() => log.Add("stay"));
        zone.eventOnTriggerExit.AddListener(() => log.Add("exit"));

        // The three operations all invoke the enter event, at once, with a null argument and with
        // the zone disabled. The stay and exit listeners are there to prove they are not called.
        zone.EventOnTriggerEnter(null);
        zone.EventOnTriggerStay(null);
        zone.EventOnTriggerExit(null);

        Assert.Equal(["enter", "enter", "enter"], log);
    }
}
