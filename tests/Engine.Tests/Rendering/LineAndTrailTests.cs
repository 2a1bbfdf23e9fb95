namespace Resonance.Engine.Tests.Rendering;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

public sealed class LineAndTrailTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts in a fresh world, and
    /// it exists before the test creates its objects.
    /// </summary>
    readonly World world = TestWorld.Create();

    [Fact]
    public void LineWidthAndColourFollowTheDistanceAlongIt()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        // Uneven segments: 1 then 3 units, so the middle point sits at a quarter of the way.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.startWidth = 1f;
        line.endWidth = 0f;
        line.colorGradient = Gradient.TwoColors(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));

        var strip = line.BuildStrip();
        Assert.Equal(6, strip.VertexCount);
        var v = strip.Vertices;
        // Left of the travel direction (+y here) first, then right.
        Assert.Equal(new Vector3(0, 0.5f, 0), v[0]);
        Assert.Equal(new Vector3(0, -0.5f, 0), v[1]);
        // A quarter of the way along, the width is 0.75, so the left edge is 0.375 above the line.
        // Colour blends by the same quarter.
        Assert.Equal(new Vector3(1, 0.375f, 0), v[2]);
        Assert.Equal(new Vector3(4, 0, 0), v[4]);
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), strip.Colors[2]);
        Assert.Equal(strip.Colors[2], strip.Colors[3]);
    }

    [Fact]
    public void ADashedLineIsClearInItsGapsAcrossCornersAndSolidWhenTheLengthsAreCleared()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        // 3 units along x then 3 up: dashes of 1 with gaps of 0.5 cut at 1, 1.5, 2.5, 3 (the corner), 4, 4.5, 5.5.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 3, 0)]);
        line.startWidth = line.endWidth = 0.2f;
        line.SetDashes(1f, 0.5f);

        static bool Shown(StripBuffer strip, float along)
        {
            // The drawn alpha at a distance along the path, read off the strip's left side.
            var v = strip.Vertices;
            var c = strip.Colors;
            var run = 0f;
            for (var i = 2; i < v.Length; i += 2)
            {
                var step = Vector2.Distance(new(v[i].X, v[i].Y), new(v[i - 2].X, v[i - 2].Y));
                if (step > 0f && along >= run && along <= run + step)
                    return c[i - 2].a > 0f && c[i].a > 0f;
                run += step;
            }
            throw new InvalidOperationException($"nothing drawn at {along}");
        }

        var strip = line.BuildStrip();
        foreach (var (along, shown) in new[] { (0.5f, true), (1.25f, false), (2f, true), (2.75f, false), (3.5f, true), (4.25f, false), (5f, true), (5.75f, false) })
            Assert.True(Shown(strip, along) == shown, $"at {along} shown should be {shown}");
        // The last stretch is a gap, yet the strip still ends on the last point (going up, left is -x).
        Assert.True(Vector3.Distance(new Vector3(2.9f, 3f, 0f), strip.Vertices[^2]) < 1e-5f);

        line.SetDashes(0f, 0.5f);
        Assert.False(line.IsDashed);
        Assert.All(line.BuildStrip().Colors.ToArray(), c => Assert.Equal(1f, c.a));
    }

    [Fact]
    public void LocalLinesMoveWithTheirObjectAndShortOnesDrawNothing()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.Transform.Position = new Vector3(10, 0, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        line.startWidth = line.endWidth = 0.2f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 1, 0)]);
        var v = line.BuildStrip().Vertices;
        // Going up, the left side is -x.
        Assert.True(Vector3.Distance(new Vector3(9.9f, 0, 0), v[0]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(10.1f, 2, 0), v[3]) < 1e-5f);

        // One point has no direction to widen across, so the strip is empty. Growing the count
        // again fills the new points with zero.
        line.PositionCount = 1;
        Assert.Equal(0, line.BuildStrip().VertexCount);
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));

        Log.Clear();
        line.SetPosition(5, Vector3.One);
        Assert.True(Log.Contains(LogLevel.Error, "point 5"));
    }

    [Fact]
    public void SharpTurnsAreMitredWithinTwiceTheWidth()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 1f;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        var v = line.BuildStrip().Vertices;
        // A right angle: the corner vertex sits on the diagonal, √2 × half the width away.
        Assert.Equal(MathF.Sqrt(0.5f), Vector3.Distance(v[2], new Vector3(1, 0, 0)), 4);

        // The line almost doubles back on itself, where a plain mitre would shoot far out. The
        // corner must stay within 1 unit of its point, twice the half width.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0.01f, 0)]);
        v = line.BuildStrip().Vertices;
        Assert.True(Vector3.Distance(v[2], new Vector3(1, 0, 0)) <= 1f + 1e-4f);
    }

    [Fact]
    public void TrailRecordsThePathAndLetsItAgeAway()
    {
        var o = new SceneObject("comet");
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;

        // The trail holds a point as soon as it is added, before a frame has run.
        Assert.Equal(1, trail.PointCount);
        for (var i = 1; i <= 12; i++)
        {
            // 0.25 units a frame: every other frame is far enough for a new point.
            o.Transform.Position = new Vector3(0.25f * i, 0, 0);
            world.RunFrame(0.05f);
        }
        // 0.6 s of travel, 0.5 s of life: the oldest points have gone.
        Assert.InRange(trail.PointCount, 5, 6);
        // Points run from oldest to newest, and the last one is at the object: 12 × 0.25 = 3.
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(trail.PointCount - 1));
        Assert.True(trail.GetPoint(0).X > 0.25f);

        // Along the ribbon the object is 0 and the oldest end nearer 1.
        trail.colorGradient = Gradient.TwoColors(Color.White, Color.Clear);
        var strip = trail.BuildStrip();
        // The strip runs the other way from GetPoint: its first vertices are at the object, its
        // last at the oldest point.
        Assert.Equal(1f, strip.Colors[0].a);
        Assert.True(strip.Colors[strip.VertexCount - 1].a < 0.5f);

        trail.emitting = false;
        o.Transform.Position = new Vector3(9, 0, 0);
        world.RunFrame(0.05f);
        // With emission off the jump to x = 9 adds no point, but those already there go on ageing.
        // The ten frames below last 0.5 s, the whole lifetime.
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(trail.PointCount - 1));
        world.Frames(10, 0.05f);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, trail.BuildStrip().VertexCount);
    }

    [Fact]
    public void TrailTimeDroppingToZeroClearsItAtOnce()
    {
        var o = new SceneObject("arrow");
        var trail = o.AddComponent<TrailRenderer>();
        // No minimum distance, so every frame's move leaves a point.
        trail.minVertexDistance = 0f;
        for (var i = 0; i < 5; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            world.RunFrame(TestWorld.Frame);
        }
        Assert.True(trail.PointCount >= 5);
        trail.time = 0f;
        trail.emitting = false;
        // One frame is enough: with no lifetime left all the points go together, and emission is
        // off so no new one is added.
        world.RunFrame(TestWorld.Frame);
        Assert.Equal(0, trail.PointCount);
    }
}
