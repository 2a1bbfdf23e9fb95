namespace Resonance.Engine.Physics2D;

using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Resonance.Engine.Core;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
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
public sealed class Physics2DWorld : IWorldSystem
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

    /// <summary>Brings the aether world in line with the scene; queries call it too, so they see this frame's changes.</summary>
    internal void Sync()
    {
        if (stepping)
            return;
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            var rb = bodies[i];
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                SyncBody(rb);
                continue;
            }
            RemoveBody(rb);
            rb.registered = false;
            bodies[i] = bodies[^1];
            bodies.RemoveAt(bodies.Count - 1);
        }
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                SyncCollider(c);
                continue;
            }
            Detach(c);
            RemoveOwnBody(c);
            c.registered = false;
            c.attached = null;
            colliders[i] = colliders[^1];
            colliders.RemoveAt(colliders.Count - 1);
        }
        foreach (var rb in bodies)
        {
            if (rb.massDirty && rb.body != null)
                ApplyMass(rb);
        }
    }

    internal void SyncBody(Rigidbody2D rb)
    {
        if (stepping)
            return;
        if (!rb.registered)
            Register(rb);
        var t = rb.Transform;
        var type = rb.bodyType switch
        {
            BodyType2D.Kinematic => BodyType.Kinematic,
            BodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        var body = rb.body;
        if (body == null)
        {
            var (position, angle) = PoseOf(t);
            body = aether.CreateBody(To(position), angle, type);
            body.Tag = rb;
            body.IgnoreGravity = true;
            body.LinearVelocity = To(rb.pendingVelocity);
            body.AngularVelocity = rb.pendingAngularVelocity * (MathF.PI / 180f);
            rb.body = body;
            rb.writtenVersion = t.Version;
            rb.writtenPosition = position;
            rb.writtenAngle = angle;
            rb.massDirty = true;
        }
        if (body.BodyType != type)
        {
            body.BodyType = type;
            body.Awake = true;
            rb.massDirty = true;
        }
        if (rb.appliedGravityScale != rb.gravityScale)
        {
            // A sleeping body would not feel the new gravity.
            rb.appliedGravityScale = rb.gravityScale;
            body.Awake = true;
        }
        if (body.FixedRotation != rb.freezeRotation)
            body.FixedRotation = rb.freezeRotation;
        if (body.Enabled != rb.simulated)
            body.Enabled = rb.simulated;
        if (body.LinearDamping != rb.linearDamping)
            body.LinearDamping = rb.linearDamping;
        if (body.AngularDamping != rb.angularDamping)
            body.AngularDamping = rb.angularDamping;
        if (type == BodyType.Dynamic && body.Mass != rb.mass)
            rb.massDirty = true;
        if (t.Version != rb.writtenVersion)
        {
            var (position, angle) = PoseOf(t);
            body.SetTransform(To(position), angle);
            body.Awake = true;
            rb.writtenVersion = t.Version;
            rb.writtenPosition = position;
            rb.writtenAngle = angle;
        }
        if (rb.massDirty)
            ApplyMass(rb);
    }

    static void ApplyMass(Rigidbody2D rb)
    {
        rb.massDirty = false;
        if (rb.body!.BodyType == BodyType.Dynamic)
            rb.body.Mass = MathF.Max(rb.mass, 1e-4f);
    }

    void RemoveBody(Rigidbody2D rb)
    {
        if (rb.body == null)
            return;
        rb.pendingVelocity = From(rb.body.LinearVelocity);
        aether.Remove(rb.body);
        rb.body = null;
    }

    void SyncCollider(Collider2D c)
    {
        // Every query syncs, and a crowd's ground probes query many times a step: the walk up the
        // hierarchy is done again only when some object's components or parent changed.
        if (c.foundHostVersion != world.hierarchyVersion)
        {
            c.foundHost = c.GetComponentInParent<Rigidbody2D>();
            c.foundHostVersion = world.hierarchyVersion;
        }
        var host = c.foundHost;
        if (host != c.attached)
        {
            Detach(c);
            c.attached = host;
        }
        if (host != null)
        {
            RemoveOwnBody(c);
        }
        else if (c.ownBody == null)
        {
            var (position, angle) = PoseOf(c.Transform);
            c.ownBody = aether.CreateBody(To(position), angle, BodyType.Static);
            c.ownBodyVersion = c.Transform.Version;
        }
        else if (c.ownBodyVersion != c.Transform.Version)
        {
            var (position, angle) = PoseOf(c.Transform);
            c.ownBody.SetTransform(To(position), angle);
            c.ownBodyVersion = c.Transform.Version;
        }

        var target = c.HostBody;
        if (target == null)
            return;
        var ownerTransform = host?.Transform ?? c.Transform;
        // A collider turned trigger or solid is built anew: the library filters sensor pairs out
        // when it first meets them, so only new fixtures drop or find their contacts.
        var rebuild = c.builtOn != target || c.builtTrigger != c.isTrigger || c.refilter || c.ShapeChanged();
        if (!rebuild && (c.checkedVersion != c.Transform.Version || c.checkedOwnerVersion != ownerTransform.Version))
            rebuild = !NearlyEqual(Relative(c, ownerTransform), c.builtRelative);
        if (rebuild)
            Build(c, target, ownerTransform);
    }

    static Matrix4x4 Relative(Collider2D c, Transform owner)
    {
        c.checkedVersion = c.Transform.Version;
        c.checkedOwnerVersion = owner.Version;
        var (position, angle) = PoseOf(owner);
        var inversePose = Matrix4x4.CreateTranslation(-position.X, -position.Y, 0f) * Matrix4x4.CreateRotationZ(-angle);
        return c.Transform.LocalToWorld * inversePose;
    }

    static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
    {
        // Loose enough for the rounding of a body's write-back far from the origin.
        const float e = 1e-4f;
        const float move = 1e-3f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e
            && MathF.Abs(a.M41 - b.M41) < move && MathF.Abs(a.M42 - b.M42) < move;
    }

    void Build(Collider2D c, Body target, Transform ownerTransform)
    {
        Detach(c);
        var relative = Relative(c, ownerTransform);
        shapeScratch.Clear();
        c.BuildShapes(shapeScratch, relative);
        foreach (var shape in shapeScratch)
        {
            var f = target.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Tag = c;
            c.fixtures.Add(f);
        }
        shapeScratch.Clear();
        c.RememberShape();
        c.builtRelative = relative;
        c.builtOn = target;
        c.builtTrigger = c.isTrigger;
        c.refilter = false;
        if (c.attached != null)
            c.attached.massDirty = true;
    }

    static void Detach(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            if (f.Body is { World: not null } b)
                b.Remove(f);
        }
        c.fixtures.Clear();
        c.builtOn = null;
    }

    void RemoveOwnBody(Collider2D c)
    {
        if (c.ownBody == null)
            return;
        Detach(c);
        aether.Remove(c.ownBody);
        c.ownBody = null;
        c.ownBodyVersion = -1;
    }

    void WriteBack(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body == null || !body.Enabled || body.BodyType == BodyType.Static)
            return;
        var position = From(body.Position);
        var angle = body.Rotation;
        var turned = !rb.freezeRotation && angle != rb.writtenAngle;
        if (position == rb.writtenPosition && !turned)
            return;
        var t = rb.Transform;
        t.Position = new Vector3(position, t.Position.Z);
        if (turned)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        rb.writtenPosition = position;
        rb.writtenAngle = angle;
        rb.writtenVersion = t.Version;
    }

    // ---- triggers and contacts ----

    /// <summary>A fixture's box at this step's pose, for the trigger sweep.</summary>
    struct TriggerProxy
    {
        public Fixture fixture;
        public Collider2D collider;
        public float minX, minY, maxX, maxY;
    }

    // The sweep's boxes are widened past the shapes' own skins: two polygons are reported touching
    // up to a little beyond the sum of their skins, and a pair the boxes drop would never be tested.
    const float ProxyMargin = 0.05f;

    readonly List<TriggerProxy> proxies = new();
    static readonly Comparison<TriggerProxy> byMinX = static (x, y) => x.minX.CompareTo(y.minX);

    /// <summary>
    /// Every pair with a trigger whose boxes overlap at this step's poses, found by one sweep along x
    /// over all the colliders in the simulation (each pair is met once), then tested shape against shape.
    /// </summary>
    void FindTriggers()
    {
        triggers.Begin();
        proxies.Clear();
        var anyTrigger = false;
        foreach (var c in colliders)
        {
            if (!c.InSimulation)
                continue;
            anyTrigger |= c.isTrigger;
            foreach (var f in c.fixtures)
            {
                // From the body's pose now: the library's stored box lags behind a body moved by code.
                f.Body.GetTransform(out AetherTransform xf);
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                proxies.Add(new TriggerProxy
                {
                    fixture = f,
                    collider = c,
                    minX = box.LowerBound.X - ProxyMargin,
                    minY = box.LowerBound.Y - ProxyMargin,
                    maxX = box.UpperBound.X + ProxyMargin,
                    maxY = box.UpperBound.Y + ProxyMargin,
                });
            }
        }
        if (anyTrigger)
            Sweep();
        proxies.Clear();
        triggers.End();
    }

    void Sweep()
    {
        var span = CollectionsMarshal.AsSpan(proxies);
        span.Sort(byMinX);
        for (var i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            for (var j = i + 1; j < span.Length; j++)
            {
                ref var q = ref span[j];
                if (q.minX > p.maxX)
                    break;
                if (q.minY > p.maxY || p.minY > q.maxY)
                    continue;
                // The trigger's shape goes first, as the pair's own test reads it.
                if (p.collider.isTrigger)
                    TestTriggerPair(p.collider, p.fixture, q.collider, q.fixture);
                else if (q.collider.isTrigger)
                    TestTriggerPair(q.collider, q.fixture, p.collider, p.fixture);
            }
        }
    }

    void TestTriggerPair(Collider2D self, Fixture mine, Collider2D o, Fixture other)
    {
        if (o == self)
            return;
        if (self.attached == null && o.attached == null)
            return;
        if (self.attached != null && self.attached == o.attached)
            return;
        if (Collider2D.Ignores(self, o))
            return;
        // A collider of several fixtures meets the same collider more than once.
        if (triggers.IsMarked(self.id, o.id))
            return;
        mine.Body.GetTransform(out AetherTransform xfA);
        other.Body.GetTransform(out AetherTransform xfB);
        if (ShapeOverlap.Test(mine.Shape, ref xfA, other.Shape, ref xfB))
        {
            // Each side of a trigger pair is told the other's collider.
            var e = triggers.Mark(self, self.id, o, o.id);
            e.forA ??= e.b;
            e.forB ??= e.a;
        }
    }

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b && a != b)
        {
            var relative = VelocityOf(a) - VelocityOf(b);
            enterVelocities[Key(a, b)] = a.id < b.id ? relative : -relative;
        }
        return true;
    }

    void FindContacts()
    {
        contacts.Begin();
        foreach (var rb in bodies)
        {
            if (rb.body is not { Enabled: true } body)
                continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled)
                    continue;
                var fa = contact.FixtureA;
                var fb = contact.FixtureB;
                if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb)
                    continue;
                if (!ca.InSimulation || !cb.InSimulation)
                    continue;
                var e = contacts.Mark(ca, ca.id, cb, cb.id);
                if (e.stamp == e.born && e.forA == null)
                {
                    e.forA = new Contact2D { collider = e.b, otherCollider = e.a };
                    e.forB = new Contact2D { collider = e.a, otherCollider = e.b };
                }
                Fill(e, contact, ca);
            }
        }
        contacts.End();
    }

    void Fill(TouchSet<Collider2D, Contact2D, IContactListener2D>.Pair e, Contact contact, Collider2D fixtureACollider)
    {
        contact.GetWorldManifold(out var n, out var points);
        var point = contact.Manifold.PointCount > 1 ? (From(points[0]) + From(points[1])) * 0.5f : From(points[0]);
        // Aether's normal points from fixture A to fixture B.
        var aToB = fixtureACollider == e.a ? From(n) : -From(n);
        Vector2 relative;
        if (e.born == contacts.Stamp && enterVelocities.TryGetValue(Key(e.a, e.b), out var before))
            relative = before;
        else
            relative = VelocityOf(e.a) - VelocityOf(e.b);
        var forA = e.forA!;
        forA.rigidbody = e.b.attached;
        forA.point = point;
        forA.normal = -aToB;
        forA.relativeVelocity = relative;
        var forB = e.forB!;
        forB.rigidbody = e.a.attached;
        forB.point = point;
        forB.normal = aToB;
        forB.relativeVelocity = -relative;
    }

    static Vector2 VelocityOf(Collider2D c) => c.attached?.body is { } b ? From(b.LinearVelocity) : Vector2.Zero;

    static long Key(Collider2D x, Collider2D y) =>
        x.id < y.id ? ((long)x.id << 32) | (uint)y.id : ((long)y.id << 32) | (uint)x.id;

    // ---- queries ----

    /// <summary>
    /// Every collider met by the segment, in order along it, one hit per collider. A collider that
    /// contains <paramref name="from"/> is met at fraction 0 with the normal facing back along the line.
    /// </summary>
    public int LineCast(Vector2 from, Vector2 to, List<LineHit2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        Sync();
        castMask = layerMask;
        castTriggers = includeTriggers;
        castHits = results;
        castFrom = from;
        castDelta = to - from;
        try
        {
            castPoint = To(from);
            var box = new AABB(new Vec(from.X - 1e-4f, from.Y - 1e-4f), new Vec(from.X + 1e-4f, from.Y + 1e-4f));
            aether.QueryAABB(pointQuery, ref box);
            if (castDelta.LengthSquared() > 1e-12f)
                aether.RayCast(rayQuery, To(from), To(to));
        }
        finally
        {
            castHits = null;
        }
        results.Sort(byFraction);
        for (var i = results.Count - 1; i > 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (results[j].Collider == results[i].Collider)
                {
                    results.RemoveAt(i);
                    break;
                }
            }
        }
        return results.Count;
    }

    /// <summary>Every collider containing <paramref name="point"/> (edges contain no point).</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        Sync();
        castMask = layerMask;
        castTriggers = includeTriggers;
        pointHits = results;
        try
        {
            castPoint = To(point);
            var box = new AABB(new Vec(point.X - 1e-4f, point.Y - 1e-4f), new Vec(point.X + 1e-4f, point.Y + 1e-4f));
            aether.QueryAABB(pointQuery, ref box);
        }
        finally
        {
            pointHits = null;
        }
        return results.Count;
    }

    bool Accepts(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        return c != null && c.InSimulation && LayerMask.Contains(castMask, c.SceneObject.Layer) && (castTriggers || !c.isTrigger);
    }

    bool OnPointCandidate(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref castPoint))
            return true;
        if (pointHits != null)
        {
            if (!pointHits.Contains(c))
                pointHits.Add(c);
        }
        else if (castHits != null)
        {
            var length = castDelta.Length();
            var back = length > 0f ? -castDelta / length : Vector2.Zero;
            castHits.Add(new LineHit2D(c, castFrom, back, 0f, 0f));
        }
        return true;
    }

    float OnRayHit(Fixture f, Vec point, Vec normal, float fraction)
    {
        if (Accepts(f, out var c))
            castHits!.Add(new LineHit2D(c, From(point), From(normal), fraction, fraction * castDelta.Length()));
        return 1f;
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
