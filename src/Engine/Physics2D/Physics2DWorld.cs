namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Resonance.Engine.Core;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vec = nkast.Aether.Physics2D.Common.Vector2;
using World = Resonance.Engine.Core.World;

/// <summary>
/// The physics of a <see cref="World"/>, run at each 0.02 s step (<see cref="FramePhase.Step"/>):
/// <list type="number">
/// <item>sync: bodies and colliders enabled or disabled since the last step join or leave, changed
/// shapes are rebuilt, transforms moved by game code move their bodies;</item>
/// <item>the aether step (gravity applied per body, times its gravity scale);</item>
/// <item>dynamic and kinematic bodies write their pose back to their transforms;</item>
/// <item>trigger pairs are found by our own overlap tests, one sweep over this step's boxes (the
/// aether contacts miss kinematic and static pairs, and it makes none for sensors), solid contacts
/// from the aether contact lists; both are diffed against the last
/// step and delivered (<see cref="TouchSet{TCollider, TReport, TListener}"/>): exits, then enters, then stays.</item>
/// </list>
/// A report goes to every <see cref="ITriggerListener2D"/> or <see cref="IContactListener2D"/>
/// behaviour of the collider's object and, when the collider sits on a child of its body, of the
/// body's object too, as long as that object is live. A collider that is disabled, deactivated or
/// destroyed while touching leaves its pairs at the next step: one exit, delivered to the other
/// side (and to its own object while that is still active). A world has one, in its services.
/// </summary>
public sealed partial class Physics2DWorld : IWorldSystem
{
    public const float StepTime = 0.02f;

    readonly World world;
    readonly AetherWorld aether;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    readonly List<Shape> shapeScratch = new();
    readonly TouchSet<Collider2D, Collider2D, ITriggerListener2D> triggers;
    readonly TouchSet<Collider2D, Contact2D, IContactListener2D> contacts;
    readonly Dictionary<long, Vector2> enterVelocities = new();
    readonly QueryReportFixtureDelegate pointQuery;
    readonly RayCastReportFixtureDelegate rayQuery;
    static readonly Comparison<LineHit2D> byFraction = static (x, y) => x.Fraction.CompareTo(y.Fraction);
    static readonly Func<Collider2D, Component?> bodyOf = static c => c.attached;
    static readonly Action<ITriggerListener2D, Collider2D> triggerEnter = static (l, other) => l.OnTriggerEnter2D(other);
    static readonly Action<ITriggerListener2D, Collider2D> triggerStay = static (l, other) => l.OnTriggerStay2D(other);
    static readonly Action<ITriggerListener2D, Collider2D> triggerExit = static (l, other) => l.OnTriggerExit2D(other);
    static readonly Action<IContactListener2D, Contact2D> contactEnter = static (l, contact) => l.OnContactEnter2D(contact);
    static readonly Action<IContactListener2D, Contact2D> contactStay = static (l, contact) => l.OnContactStay2D(contact);
    static readonly Action<IContactListener2D, Contact2D> contactExit = static (l, contact) => l.OnContactExit2D(contact);

    bool scanned;
    bool stepping;
    int castMask;
    bool castTriggers;
    Vec castPoint;
    Vector2 castFrom;
    Vector2 castDelta;
    List<LineHit2D>? castHits;
    List<Collider2D>? pointHits;

    public Physics2DWorld(World world)
    {
        this.world = world;
        aether = new AetherWorld(Vec.Zero);
        aether.ContactManager.BeginContact = OnBeginContact;
        // Triggers are found by our own pass; a sensor contact in the library would only cost its
        // general overlap test, which allocates, at every step of every crowded zone.
        aether.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor
            && !(a.Tag is Collider2D ca && b.Tag is Collider2D cb && Collider2D.Ignores(ca, cb));
        triggers = new TouchSet<Collider2D, Collider2D, ITriggerListener2D>(world, bodyOf);
        contacts = new TouchSet<Collider2D, Contact2D, IContactListener2D>(world, bodyOf);
        pointQuery = OnPointCandidate;
        rayQuery = OnRayHit;
    }

    /// <summary>
    /// Creates the physics of <paramref name="world"/>, keeps it in its services and adds it at the
    /// step phase; a world that has one already keeps it.
    /// </summary>
    public static Physics2DWorld Install(World world)
    {
        if (Of(world) is { } installed)
            return installed;
        var physics = world.Install(FramePhase.Step, new Physics2DWorld(world));
        physics.ScanExisting();
        return physics;
    }

    /// <summary>The physics of <paramref name="world"/>, or null when its host installed none.</summary>
    public static Physics2DWorld? Of(World world) => world.Services.Get<Physics2DWorld>();

    /// <summary>World units per second squared, applied to each dynamic body times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Step)
            Step();
    }

    void Step()
    {
        if (!scanned)
            ScanExisting();
        Sync();
        enterVelocities.Clear();
        foreach (var rb in bodies)
        {
            var body = rb.body;
            if (body == null || !body.Enabled)
                continue;
            // Applying a force wakes a body: sleeping ones are left alone.
            if (body.BodyType == BodyType.Dynamic && rb.gravityScale != 0f && body.Awake)
                body.ApplyForce(To(Gravity * (rb.gravityScale * body.Mass)));
            if (rb.hasMoveTarget && body.BodyType == BodyType.Kinematic)
            {
                rb.pendingVelocity = From(body.LinearVelocity);
                body.LinearVelocity = To((rb.moveTarget - From(body.Position)) / StepTime);
            }
        }

        stepping = true;
        try
        {
            aether.Step(StepTime);
        }
        finally
        {
            stepping = false;
        }

        foreach (var rb in bodies)
        {
            if (rb.hasMoveTarget)
            {
                rb.hasMoveTarget = false;
                if (rb.body != null)
                    rb.body.LinearVelocity = To(rb.pendingVelocity);
            }
            WriteBack(rb);
        }

        FindTriggers();
        FindContacts();
        triggers.Deliver(triggerExit, triggerEnter, triggerStay);
        contacts.Deliver(contactExit, contactEnter, contactStay);
    }

    void ScanExisting()
    {
        scanned = true;
        var found = new List<Component>();
        world.FindAll(found, false);
        foreach (var c in found)
        {
            switch (c)
            {
                case Rigidbody2D { IsActiveAndEnabled: true } rb:
                    Register(rb);
                    break;
                case Collider2D { IsActiveAndEnabled: true } col:
                    Register(col);
                    break;
            }
        }
    }

    internal void Register(Collider2D c)
    {
        if (c.registered)
            return;
        c.registered = true;
        colliders.Add(c);
    }

    internal void Register(Rigidbody2D rb)
    {
        rb.physics = this;
        if (rb.registered)
            return;
        rb.registered = true;
        bodies.Add(rb);
    }

    // ---- conversions ----

    internal static Vec To(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 From(Vec v) => new(v.X, v.Y);

    internal static Vector2 PlanePosition(Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Position in the plane and the angle about z in radians.</summary>
    internal static (Vector2 position, float angle) PoseOf(Transform t)
    {
        var q = t.Rotation;
        var angle = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return (PlanePosition(t), angle);
    }
}
