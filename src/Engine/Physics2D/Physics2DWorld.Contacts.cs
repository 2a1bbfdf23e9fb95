namespace Resonance.Engine.Physics2D;

using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Resonance.Engine.Core;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

/// <summary>The physics world's touches: trigger pairs found by our own sweep, solid contacts read from the aether lists, each diffed and delivered.</summary>
public sealed partial class Physics2DWorld
{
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
}
