/*
 * Steps a 2D physics world and checks how bodies and colliders move scene objects and which
 * contact and trigger callbacks follow. Each test creates a PhysicsFixture before anything else,
 * places objects with At, adds bodies and shapes with Body, Box and Circle, then calls Steps.
 * Fifty steps make one second, so the expected distances use 0.02 s per step. Recorder components
 * collect the callbacks, which Count and Story read back.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using static Resonance.Engine.Tests.Physics.PhysicsFixture;

public class BodyTests
{
    [Fact]
    public void DynamicBoxFallsAndRestsOnStaticBoxWithOneContactEnter()
    {
        var f = new PhysicsFixture();
        var ground = At("Ground", 0f, 0f);
        // The ground's top is at 0.5, so the one-unit crate comes to rest with its centre at 1.
        Box(ground, 10f, 1f);
        var groundLog = ground.AddComponent<Recorder>();
        var crate = At("Crate", 0f, 3f);
        Body(crate);
        Box(crate, 1f, 1f);
        var crateLog = crate.AddComponent<Recorder>();

        // Three seconds: the two-unit fall takes about 0.64 s, which leaves well over 50 steps in
        // contact.
        f.Steps(150);

        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, crate.Transform.Position.X, 0.01f);
        Assert.Equal(1, crateLog.Count("contact-enter"));
        Assert.Equal(1, groundLog.Count("contact-enter"));
        Assert.Equal(0, crateLog.Count("contact-exit"));
        Assert.True(crateLog.Count("contact-stay") > 50);
        // Story lists a repeated callback once, so the many stays show as a single entry.
        Assert.Equal("contact-enter Ground, contact-stay Ground", crateLog.Story());

        var seenByCrate = crateLog.contacts[0];
        // In a contact record, collider is the other object's and otherCollider is the receiver's
        // own. The normal points towards the receiver: up for the crate, down for the ground.
        Assert.Same(ground.GetComponent<BoxCollider2D>(), seenByCrate.collider);
        Assert.Same(crate.GetComponent<BoxCollider2D>(), seenByCrate.otherCollider);
        Assert.Equal(1f, seenByCrate.normal.Y, 0.01f);
        Assert.Equal(0.5f, seenByCrate.point.Y, 0.05f);
        Assert.Same(ground, seenByCrate.SceneObject);
        // Taken before the landing was solved: the crate was still falling.
        Assert.True(crateLog.enterVelocity.Y < -1f, $"relative velocity {crateLog.enterVelocity}");
        // Both sides see the same impact with opposite signs. The recorder has to keep this value
        // apart, because the contact record's relativeVelocity is overwritten by later stays.
        Assert.Equal(-crateLog.enterVelocity, groundLog.enterVelocity);
        // The same record is updated on each stay: at rest now.
        Assert.Equal(0f, seenByCrate.relativeVelocity.Y, 0.01f);
        Assert.All(crateLog.contacts, c => Assert.Same(seenByCrate, c));
        Assert.Equal(-1f, groundLog.contacts[0].normal.Y, 0.01f);
        Assert.Same(crate.GetComponent<Rigidbody2D>(), groundLog.contacts[0].rigidbody);
        Assert.Same(crate, groundLog.contacts[0].SceneObject);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var f = new PhysicsFixture();
        var o = At("Ball", 0f, 100f);
        var rb = Body(o, gravityScale: scale);
        Circle(o, 0.5f);

        f.Steps(50);

        var expected = 0.5f * 9.81f * scale; // one second of fall
        // Stepwise integration can differ from the exact formula by about one part in fifty, which
        // the 3% allows. The 0.05 floor covers scale 0, where the expected fall is 0.
        Assert.Equal(100f - expected, o.Transform.Position.Y, MathF.Max(0.05f, expected * 0.03f));
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 0.05f * MathF.Max(1f, scale));
    }

    [Fact]
    public void SleepingBodyFallsWhenItsGravityScaleIsRaised()
    {
        var f = new PhysicsFixture();
        var o = At("Character", 0f, 10f);
        var rb = Body(o, gravityScale: 0f);
        Box(o, 1f, 2f);
        // Two seconds without motion let the body fall asleep; the assertion below makes sure of
        // it, or the test would prove nothing about waking.
        f.Steps(100);
        Assert.False(rb.body!.Awake);

        rb.gravityScale = 10f;
        f.Steps(10);

        // At scale 10 the body falls about 0.5 * 98.1 * 0.2² = 1.96 in ten steps, so 9.5 is passed
        // easily unless it stayed asleep.
        Assert.True(o.Transform.Position.Y < 9.5f, $"still at {o.Transform.Position.Y}");
    }

    [Fact]
    public void SwitchingToDynamicThenImpulseLaunchesAtOnce()
    {
        var f = new PhysicsFixture();
        var o = At("Arrow", 0f, 0f);
        var rb = Body(o, BodyType2D.Kinematic, gravityScale: 0f);
        rb.mass = 2f;
        Box(o, 0.5f, 0.1f);
        // Lets the body run as kinematic first, so the switch below changes a live body.
        f.Steps(1);

        rb.bodyType = BodyType2D.Dynamic;
        // A kinematic body does not respond to impulses, so the type change must already be in
        // force here. The velocity is 4 / 2 = 2 before any step, and ten steps then cover 2 * 0.2
        // = 0.4.
        rb.AddImpulse(new Vector2(4f, 0f));

        Assert.Equal(2f, rb.Velocity.X, 0.001f);
        Assert.Equal(2f, rb.Speed, 0.001f);
        f.Steps(10);
        Assert.Equal(0.4f, o.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void GameCodeMovingTransformsMovesBodiesAndStaticColliders()
    {
        var f = new PhysicsFixture();
        var crate = At("Crate", 0f, 0f);
        var rb = Body(crate, BodyType2D.Dynamic, gravityScale: 0f);
        Box(crate, 1f, 1f);
        var wall = At("Wall", 0f, 0f);
        Box(wall, 1f, 1f);
        f.Steps(1);

        // The assigned position has to reach the body before the step writes poses back, or the
        // crate would return to its old place.
        crate.Transform.Position = new Vector3(5f, 5f, 0f);
        wall.Transform.Position = new Vector3(-5f, 0f, 0f);
        f.Steps(1);

        Assert.Equal(new Vector2(5f, 5f), rb.Position);
        Assert.Equal(new Vector3(5f, 5f, 0f), crate.Transform.Position);
        // The wall has no body, yet queries must find it at its new place; the empty result at the
        // origin shows that neither shape was left behind.
        Assert.Equal(wall.GetComponent<BoxCollider2D>(), Assert.Single(Physics2D.OverlapPoint(new Vector2(-5f, 0f))));
        Assert.Empty(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBody()
    {
        var f = new PhysicsFixture();
        var pusher = At("Pusher", 0f, 0f);
        var rb = Body(pusher, BodyType2D.Kinematic);
        Box(pusher, 1f, 1f);
        // The crate's near side is at 0.7 and the pusher's at 0.5, so contact begins after a gap
        // of 0.2.
        var crate = At("Crate", 1.2f, 0f);
        Body(crate, gravityScale: 0f);
        Box(crate, 1f, 1f);

        for (var i = 1; i <= 50; i++)
        {
            // The target is absolute and is set again before each step, moving the pusher 0.05 at
            // a time.
            rb.MovePosition(new Vector2(i * 0.05f, 0f));
            f.Steps(1);
        }

        Assert.Equal(2.5f, pusher.Transform.Position.X, 0.01f);
        // Movement made by MovePosition does not remain as velocity.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // The pusher's front ends at 3.0, which puts the crate's centre at 3.5 or beyond; 3.4
        // allows for slight overlap.
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void ChildCollidersJoinTheNearestParentBody()
    {
        var f = new PhysicsFixture();
        var cart = At("Cart", 0f, 10f);
        var rb = Body(cart, gravityScale: 0f);
        // At takes world positions even under a parent. The cart has no collider of its own, so
        // its shape comes from the two children.
        var left = At("Left", -1f, 10f, cart.Transform);
        Box(left, 1f, 1f);
        var right = At("Right", 1f, 10f, cart.Transform);
        Box(right, 1f, 1f);
        var cartLog = cart.AddComponent<Recorder>();
        var leftLog = left.AddComponent<Recorder>();
        // Lies only in the left box's path, so the callbacks can come from that child alone.
        var zone = At("Zone", -1f, 0f);
        Box(zone, 0.5f, 0.5f, trigger: true);
        f.Steps(1);

        rb.Velocity = new Vector2(0f, -10f);
        // Two seconds at 10 units per second take the cart from 10 to -10, through the zone and
        // out again.
        f.Steps(100);

        // One body: the children kept their places on it and never touched each other.
        Assert.Equal(-10f, cart.Transform.Position.Y, 0.01f);
        Assert.Equal(new Vector3(-1f, -10f, 0f), left.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(new Vector3(1f, -10f, 0f), right.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(0, cartLog.Count("contact-enter"));
        Assert.Equal(0, cart.Transform.EulerAngles.Z, 0.01f);
        // A trigger met by a child collider reaches the child and the body's object.
        Assert.Equal("enter Zone, stay Zone, exit Zone", leftLog.Story());
        Assert.Equal("enter Zone, stay Zone, exit Zone", cartLog.Story());
        Assert.Same(rb, left.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void ACollidersBodyFollowsTheHierarchyAsItChanges()
    {
        var f = new PhysicsFixture();
        var cart = At("Cart", 0f, 0f);
        var wagon = At("Wagon", 5f, 0f);
        var wagonBody = Body(wagon, gravityScale: 0f);
        var plank = At("Plank", 0f, 0f, cart.Transform);
        var box = Box(plank, 1f, 1f);
        f.Steps(1);
        // The plank has a parent, but no body exists above it yet.
        Assert.Null(box.AttachedRigidbody);

        var cartBody = Body(cart, gravityScale: 0f);
        f.Steps(1);
        Assert.Same(cartBody, box.AttachedRigidbody);

        plank.Transform.SetParent(wagon.Transform);
        f.Steps(1);
        Assert.Same(wagonBody, box.AttachedRigidbody);
        wagonBody.Velocity = new Vector2(0f, 5f);
        f.Steps(5);
        // The query uses the plank's current position, so it fails if the collider does not travel
        // with the wagon's body.
        Assert.Single(Physics2D.OverlapPoint(new Vector2(plank.Transform.Position.X, plank.Transform.Position.Y)));
        Assert.True(plank.Transform.Position.Y > 0.3f);

        // Only the component goes; the wagon stays as parent, and the collider must let go of the
        // removed body.
        Component.Destroy(wagonBody);
        f.Steps(2);
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void ShapeChangesAreRebuilt()
    {
        var f = new PhysicsFixture();
        var o = At("Node", 0f, 0f);
        var circle = Circle(o, 0.5f);
        f.Steps(1);
        Assert.Empty(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        // No step runs from here on, so each query must itself see the latest shape.
        circle.radius = 2f;
        Assert.Single(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        // Scale applies to the radius: 2 * 0.5 = 1, which falls short of 1.5.
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Empty(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        // The offset is scaled too: the centre moves to 1, and radius 1 covers 0 to 2.
        circle.offset = new Vector2(2f, 0f);
        Assert.Single(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
    }
}

/// <summary>
/// Treats vectors as equal when the straight-line distance between them is within the tolerance,
/// rather than comparing each axis.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance is not transitive, so a hash of the coordinates could differ for
    /// equal vectors. A constant keeps the hash contract.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
