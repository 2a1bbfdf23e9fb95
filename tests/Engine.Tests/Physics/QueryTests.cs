/*
 * Pins down the results of the static physics queries: line casts, point overlaps, a 3D ray cast
 * and the layer masks that filter them. The queries take no world, so a test first creates one,
 * through PhysicsFixture or Row, or TestWorld alone where physics must be absent. Several tests
 * query with no step run after a change, which requires colliders to be seen in their present
 * state.
 */
namespace Resonance.Engine.Tests.Physics;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Physics3D;
using static Resonance.Engine.Tests.Physics.PhysicsFixture;

public class QueryTests
{
    /// <summary>Boxes A (layer 0), B (layer 2, a trigger) and C (layer 8) along the x axis at 2, 4 and 6.</summary>
    static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        var a = At("A", 2f, 0f);
        Box(a, 1f, 1f);
        var b = At("B", 4f, 0f);
        b.Layer = 2;
        Box(b, 1f, 1f, trigger: true);
        var c = At("C", 6f, 0f);
        c.Layer = 8;
        Circle(c, 0.5f);
        return f;
    }

    /// <summary>
    /// The path runs along y = 0. LayerMask.Default leaves out layer 2, so B drops out; passing
    /// false for triggers drops B as well, for being a trigger. A path ending at x = 1 stops short
    /// of A, whose near side is at 1.5, and one ending at 4 stops inside B, before C begins at 5.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, LayerMask.Everything, true, "A B C")]
    [InlineData(10f, 0f, LayerMask.Everything, true, "C B A")]
    [InlineData(0f, 10f, LayerMask.Default, true, "A C")]
    [InlineData(0f, 10f, 1 << 8, true, "C")]
    [InlineData(0f, 10f, LayerMask.Everything, false, "A C")]
    [InlineData(0f, 4f, LayerMask.Everything, true, "A B")]
    [InlineData(0f, 1f, LayerMask.Everything, true, "")]
    [InlineData(2f, 10f, LayerMask.Everything, true, "A B C")] // starts inside A
    public void LineCastReportsEveryHitInOrder(float fromX, float toX, int mask, bool triggers, string expected)
    {
        Row();
        var hits = Physics2D.LineCast(new Vector2(fromX, 0f), new Vector2(toX, 0f), mask, triggers);
        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider.SceneObject.name)));
        for (var i = 1; i < hits.Length; i++)
            Assert.True(hits[i - 1].Fraction <= hits[i].Fraction);
    }

    [Fact]
    public void LineCastHitGivesPointNormalFractionAndDistance()
    {
        Row();
        var hits = Physics2D.LineCast(new Vector2(0f, 0f), new Vector2(10f, 0f));
        // A is 1 wide and centred on x = 2, so its near side is at 1.5, which is 0.15 of the 10
        // unit path. C's is at 6 - 0.5 = 5.5.
        Assert.Equal(1.5f, hits[0].Point.X, 0.02f);
        Assert.Equal(new Vector2(-1f, 0f), hits[0].Normal);
        Assert.Equal(0.15f, hits[0].Fraction, 0.002f);
        Assert.Equal(1.5f, hits[0].Distance, 0.02f);
        Assert.Equal(5.5f, hits[2].Point.X, 0.01f); // circle C

        var inside = Physics2D.LineCast(new Vector2(2f, 0f), new Vector2(10f, 0f));
        Assert.Equal(0f, inside[0].Fraction);
        Assert.Equal(new Vector2(2f, 0f), inside[0].Point);
    }

    [Fact]
    public void LineCastSeesEdgePointsChangedThisFrameAndSkipsDegenerateEdges()
    {
        var f = new PhysicsFixture();
        var line = At("Line", 0f, 0f);
        var edge = line.AddComponent<EdgeCollider2D>();
        // Both points coincide, so the edge has no length and gives no hit although the path
        // passes right through it.
        edge.SetPoints([Vector2.Zero, Vector2.Zero]);
        f.Steps(1);
        Assert.Empty(Physics2D.LineCast(new Vector2(-5f, 0f), new Vector2(5f, 0f)));

        edge.SetPoints([new Vector2(0f, -1f), new Vector2(0f, 1f), new Vector2(2f, 1f), new Vector2(2f, -1f)]);
        var hits = Physics2D.LineCast(new Vector2(-5f, 0f), new Vector2(5f, 0f));
        // One hit per collider, the nearest, although the line crosses two of its segments.
        Assert.Equal(0f, Assert.Single(hits).Point.X, 0.01f);

        edge.Enabled = false;
        Assert.Empty(Physics2D.LineCast(new Vector2(-5f, 0f), new Vector2(5f, 0f)));
    }

    [Fact]
    public void OverlapPointFindsEveryColliderThereByMask()
    {
        var f = new PhysicsFixture();
        var box = At("Box", 0f, 0f);
        Box(box, 2f, 2f);
        var node = At("Node", 0.5f, 0f);
        node.Layer = 5;
        Circle(node, 0.6f, trigger: true);
        var crate = At("Crate", 0.8f, 0.2f);
        Body(crate, gravityScale: 0f);
        Box(crate, 0.5f, 0.5f);
        f.Steps(1);

        // Sorted by name, so the test says nothing about the order in which OverlapPoint returns
        // colliders.
        string Names(Vector2 p, int mask = LayerMask.Everything, bool triggers = true) =>
            string.Join(" ", Physics2D.OverlapPoint(p, mask, triggers).Select(c => c.SceneObject.name).Order());

        // The point is 0.36 from Node's centre, within its radius of 0.6, inside Box, which
        // reaches 1 each way, and at the centre of Crate.
        Assert.Equal("Box Crate Node", Names(new Vector2(0.8f, 0.2f)));
        Assert.Equal("Box Crate", Names(new Vector2(0.8f, 0.2f), ~(1 << 5)));
        Assert.Equal("Box Crate", Names(new Vector2(0.8f, 0.2f), triggers: false));
        Assert.Equal("Node", Names(new Vector2(0.8f, 0.2f), 1 << 5));
        Assert.Equal("", Names(new Vector2(3f, 3f)));
        crate.SetActive(false);
        // No step runs after the deactivation, so the query itself must leave the crate out.
        Assert.Equal("Box Node", Names(new Vector2(0.8f, 0.2f)));
    }

    [Fact]
    public void QueriesWithoutPhysicsAreEmptyAndLogged()
    {
        TestWorld.Create();
        Log.Clear();
        Assert.Empty(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Empty(Physics3D.RayCast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Log.Contains(LogLevel.Warning, "no physics"));
    }

    [Fact]
    public void LayerMaskHelpers()
    {
        // -5 is ~(1 << 2): every bit set but layer 2's. Bit 31 is the sign bit, so Contains has to
        // work for negative masks too.
        Assert.Equal(-5, LayerMask.Default);
        Assert.False(LayerMask.Contains(LayerMask.Default, 2));
        Assert.True(LayerMask.Contains(LayerMask.Default, 31));
        Assert.True(LayerMask.Contains(LayerMask.Everything, 2));
        Assert.False(LayerMask.Contains(LayerMask.Of(8), 9));
    }
}
