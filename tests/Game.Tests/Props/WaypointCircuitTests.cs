/*
 * Checks the positions WaypointCircuit gives for a distance along its route, and
 * WaypointProgressTracker, which moves a rider along that route over time. The shared route is a
 * square with sides of 10, so expected points can be worked out by hand. A closed route includes
 * the edge back to the first waypoint and wraps round; an open one leaves it out and runs back the
 * way it came. Smooth routes are curves through the same corners.
 */
namespace Resonance.Game.Tests.Props;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Game.Props;
using Resonance.Game.Tests.Common;

public sealed class WaypointCircuitTests
{
    /// <summary>
    /// A world has to exist before this is called, since it creates scene objects. The waypoints
    /// are set before the circuit is added, so it has its route from the start.
    /// </summary>
    static WaypointCircuit Square(bool smooth)
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 10, 0), new Vector3(0, 10, 0) };
        var items = corners.Select((c, i) =>
        {
            var w = new SceneObject($"w{i}").Transform;
            w.Position = c;
            return w;
        }).ToArray();
        var circuit = new WaypointCircuit { smoothRoute = smooth };
        circuit.waypointList.items = items;
        new SceneObject("route").AddComponent(circuit);
        return circuit;
    }

    /// <summary>
    /// Positions come from summed float steps and curves, so they are compared within a thousandth
    /// of a unit.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void ASquareIsFortyRoundAndThirtyOpen()
    {
        TestWorld.Create();
        var circuit = Square(smooth: false);
        Assert.Equal((40f, 30f), (circuit.GetAllDistance(true), circuit.GetAllDistance(false)));
    }

    /// <summary>
    /// Closed, 45 is 45 - 40 = 5 along the first edge, and 35 is halfway down the closing edge.
    /// Open, the route is 30 long: 35 is 5 back from its end, the same point as 25, and 60 is a
    /// full trip there and back.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f, 0f)]
    [InlineData(5f, true, 5f, 0f)]
    [InlineData(45f, true, 5f, 0f)]
    [InlineData(35f, false, 5f, 10f)]
    [InlineData(25f, false, 5f, 10f)]
    [InlineData(35f, true, 0f, 5f)]
    [InlineData(60f, false, 0f, 0f)]
    public void StraightRoutesWrapWhenClosedAndTurnBackWhenOpen(float distance, bool looping, float x, float y)
    {
        TestWorld.Create();
        Near(new Vector3(x, y, 0), Square(smooth: false).GetRoutePosition(distance, looping));
    }

    [Fact]
    public void ASmoothRouteStillPassesThroughItsWaypointsAndPointsAlongTheWay()
    {
        TestWorld.Create();
        var circuit = Square(smooth: true);
        foreach (var (d, corner) in new[] { (0f, Vector3.Zero), (10f, new Vector3(10, 0, 0)), (20f, new Vector3(10, 10, 0)) })
            Near(corner, circuit.GetRoutePosition(d, true));
        // Halfway along an edge, a Catmull-Rom curve weighs the four surrounding corners by -1, 9,
        // 9 and -1 sixteenths. The outer two lie at y = 10, so y is (-10 - 10) / 16 = -1.25.
        var middle = circuit.GetRoutePoint(5f, true);
        // Bowed outward by the corners on either side of the first edge.
        Near(new Vector3(5, -1.25f, 0), middle.position);
        Assert.True(Vector3.Distance(Vector3.UnitX, middle.direction) < 0.05f);
    }

    [Theory]
    [InlineData(5f, 5f, -1.25f)]
    [InlineData(15f, 11.25f, 5f)]
    [InlineData(25f, 5f, 11.25f)]
    [InlineData(35f, -1.25f, 5f)]
    public void EveryEdgeOfASmoothClosedRouteBowsOutwardAlike(float distance, float x, float y)
    {
        TestWorld.Create();
        // The curve of the last edges reaches round to the first waypoints, as the first edge's reaches back to the last.
        Near(new Vector3(x, y, 0), Square(smooth: true).GetRoutePosition(distance, true));
    }

    /// <summary>
    /// One pass takes _TimeForAllMovement, here 8 seconds, whatever the length. Closed, that is 40
    /// / 8 = 5 units a second, so 4 seconds reach the opposite corner at 20. Open, it is 30 / 8 =
    /// 3.75, so 8 seconds end at the last waypoint and 16 bring the rider back to the start.
    /// </summary>
    [Theory]
    [InlineData(true, 8f, 0f, 0f)]
    [InlineData(true, 4f, 10f, 10f)]
    [InlineData(false, 8f, 0f, 10f)]
    [InlineData(false, 16f, 0f, 0f)]
    public void ATrackerMakesOnePassInTheGivenTime(bool looping, float seconds, float x, float y)
    {
        var world = TestWorld.Create();
        var circuit = Square(smooth: false);
        var rider = new SceneObject("platform");
        var tracker = rider.AddComponent<WaypointProgressTracker>();
        (tracker.circuit, tracker._TimeForAllMovement, tracker._IsLooping) = (circuit, 8f, looping);
        world.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);
        Near(new Vector3(x, y, 0), rider.Transform.Position);
    }

    [Fact]
    public void TheRiderTurnsAlongTheRouteWhenAsked()
    {
        var world = TestWorld.Create();
        var circuit = Square(smooth: false);
        var rider = new SceneObject("boat");
        var tracker = rider.AddComponent<WaypointProgressTracker>();
        (tracker.circuit, tracker._TimeForAllMovement, tracker._ApplyRotation) = (circuit, 8f, true);
        // Half a second covers 2.5 units closed or 1.875 open, so either way the rider is still on
        // the first edge, which runs along X.
        world.Frames(10, 0.05f);
        Near(Vector3.UnitX, rider.Transform.Forward);
        Near(new Vector3(0, 1, 0), rider.Transform.Up);
    }
}
