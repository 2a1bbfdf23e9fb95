/*
 * Checks 3D ray casts and trigger callbacks. At3 places objects and Sphere and Cube give them
 * shapes; the ray tests then query at once without stepping, so new colliders must be visible
 * immediately. The trigger tests step a PhysicsFixture and read the callbacks from Recorder
 * components.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;

public class Physics3DTests
{
    static SceneObject At3(string name, Vector3 p)
    {
        var o = new SceneObject(name);
        o.Transform.Position = p;
        return o;
    }

    static SphereCollider3D Sphere(SceneObject o, float r, bool trigger = false)
    {
        var s = o.AddComponent<SphereCollider3D>();
        s.radius = r;
        s.isTrigger = trigger;
        return s;
    }

    static BoxCollider3D Cube(SceneObject o, Vector3 size, bool trigger = false)
    {
        var b = o.AddComponent<BoxCollider3D>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>
    /// Middle is on layer 2 and Far on layer 4. The default mask leaves out layer 2 but includes
    /// layer 4, and 1 &lt;&lt; 4 selects layer 4 alone. A limit of 12 excludes Far, whose near face
    /// is at 995.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, LayerMask.Everything, "Near Middle Far")]
    [InlineData(float.PositiveInfinity, LayerMask.Default, "Near Far")]
    [InlineData(12f, LayerMask.Everything, "Near Middle")]
    [InlineData(float.PositiveInfinity, 1 << 4, "Far")]
    public void RayCastReportsAllHitsNearestFirst(float maxDistance, int mask, string expected)
    {
        // Created for its setup alone; the ray cast needs no step.
        new PhysicsFixture();
        // Added far to near so that the order comes from sorting.
        var far = At3("Far", new Vector3(0f, 0f, 1000f));
        far.Layer = 4;
        Cube(far, new Vector3(10f, 10f, 10f));
        var middle = At3("Middle", new Vector3(0.5f, 0f, 10f));
        middle.Layer = 2;
        Sphere(middle, 1f);
        var near = At3("Near", new Vector3(0f, 0f, 5f));
        near.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Cube(near, Vector3.One);
        // Off the ray's path, so it must be missing from every expected list.
        At3("Aside", new Vector3(5f, 0f, 5f)).AddComponent<SphereCollider3D>();

        // The direction has length 2, yet distances are in world units: Near is hit at about 4.29,
        // not at half that.
        var hits = Physics3D.RayCast(Vector3.Zero, new Vector3(0f, 0f, 2f), maxDistance, mask);

        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider.SceneObject.name)));
        var byName = hits.ToDictionary(h => h.Collider.SceneObject.name);
        if (byName.TryGetValue("Near", out var n))
            Assert.Equal(5f - MathF.Sqrt(0.5f), n.Distance, 0.001f); // rotated cube: its corner faces the ray
        if (byName.TryGetValue("Middle", out var m))
        {
            // The sphere's centre is 0.5 off the ray, so the ray enters sqrt(1 - 0.25) before the
            // centre's depth, at about 9.13.
            Assert.Equal(10f - MathF.Sqrt(0.75f), m.Distance, 0.001f);
            Assert.Equal(m.Distance, m.Point.Z, 0.001f);
        }
        if (byName.TryGetValue("Far", out var f))
            Assert.Equal(new Vector3(0f, 0f, -1f), f.Normal);
    }

    [Fact]
    public void RayCastSkipsDisabledAndCountsOriginInside()
    {
        new PhysicsFixture();
        var zone = At3("Zone", Vector3.Zero);
        Cube(zone, new Vector3(2f, 2f, 2f));
        var other = At3("Other", new Vector3(0f, 0f, 5f));
        var s = Sphere(other, 1f);

        var hits = Physics3D.RayCast(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["Zone", "Other"], hits.Select(h => h.Collider.SceneObject.name));
        // A ray that starts inside a collider hits it at distance 0.
        Assert.Equal(0f, hits[0].Distance);

        s.Enabled = false;
        Assert.Single(Physics3D.RayCast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void TriggerEntersStaysAndExitsWhenOneSideHasABody()
    {
        var f = new PhysicsFixture();
        var zone = At3("Zone", Vector3.Zero);
        Cube(zone, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var visitor = At3("Visitor", new Vector3(-3f, 0f, 0f));
        // The only body here. Bodiless overlaps the zone from the start, but neither has a body,
        // so it never appears in the zone's story.
        visitor.AddComponent<Rigidbody3D>();
        var child = new SceneObject("Probe", parent: visitor.Transform);
        Sphere(child, 0.5f);
        // The collider is on the child, yet the callbacks also reach the body's object. The zone's
        // log names the child, which owns the collider.
        var visitorLog = visitor.AddComponent<Recorder>();
        var bodiless = At3("Bodiless", new Vector3(0.5f, 0f, 0f));
        Sphere(bodiless, 0.2f);

        for (var i = 1; i <= 60; i++)
        {
            visitor.Transform.Position = new Vector3(-3f + i * 0.1f, 0f, 0f);
            f.Steps(1);
        }

        Assert.Equal("enter3D Probe, stay3D Probe, exit3D Probe", zoneLog.Story());
        Assert.Equal("enter3D Zone, stay3D Zone, exit3D Zone", visitorLog.Story());
        // Half the zone plus the sphere's radius is 1 + 0.5 = 1.5. At 0.1 per step, 31 positions
        // from -1.5 to 1.5 qualify, and the range allows for the entering step and rounding at the
        // edges.
        Assert.InRange(zoneLog.Count("stay3D"), 28, 31); // centres within 1.5 of each other
    }

    [Fact]
    public void DestroyedVisitorLeavesOnce()
    {
        var f = new PhysicsFixture();
        var zone = At3("Zone", Vector3.Zero);
        Sphere(zone, 1f, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var visitor = At3("Visitor", Vector3.Zero);
        visitor.AddComponent<Rigidbody3D>();
        Cube(visitor, Vector3.One);
        f.Steps(2);
        // Destroyed while still inside, so the exit comes from its removal, not from movement, and
        // still carries its name.
        SceneObject.Destroy(visitor);
        f.Steps(3);
        Assert.Equal("enter3D Visitor, stay3D Visitor, exit3D Visitor", zoneLog.Story());
    }
}
