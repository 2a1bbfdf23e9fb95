/*
 * Checks that a character on a moving slab is carried along and can still walk at its own speed. A
 * helper builds a two-point route and a kinematic slab, lets the character land on it and then
 * attaches the tracker that moves the slab. The tests watch the character's position relative to
 * the slab, since its world position mixes the ride with the walk.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Props;

public class PlatformRideTests
{
    /// <summary>The character standing on a kinematic slab that its tracker carries from <paramref name="from"/> to <paramref name="to"/> and back in 2 × <paramref name="seconds"/>.</summary>
    static (CharacterRig rig, SceneObject slab) OnPlatform(Vector2 from, Vector2 to, float seconds)
    {
        var rig = new CharacterRig(ground: false);
        var route = new SceneObject("Route");
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(from, 0f);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(to, 0f);
        var circuit = route.AddComponent<WaypointCircuit>();
        // Without smoothing the route is the straight line between the two points, so a ferry
        // stays level and a lift stays upright.
        circuit.smoothRoute = false;
        circuit.waypointList.items = [a.Transform, b.Transform];
        // Called once the points are in the list, so the circuit is set up from them.
        circuit.Reset();
        var slab = new SceneObject("Slab");
        slab.Transform.Position = new Vector3(from, 0f);
        var body = slab.AddComponent<Rigidbody2D>();
        // A kinematic body without gravity neither falls nor gives way under the character; it
        // goes where the tracker takes it.
        body.bodyType = BodyType2D.Kinematic;
        body.gravityScale = 0f;
        slab.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.4f);
        // The slab's top is 0.2 above its centre, so the feet start 0.02 clear of it.
        rig.Root.Transform.Position = new Vector3(from.X, from.Y + 0.22f, 0f);
        // The character lands while the slab is still at rest; the tracker is added afterwards, so
        // the ride starts from a settled stance.
        rig.Frames(25);
        var tracker = slab.AddComponent<WaypointProgressTracker>();
        tracker.circuit = circuit;
        tracker._TimeForAllMovement = seconds;
        tracker._IsLooping = false;
        return (rig, slab);
    }

    [Theory]
    [InlineData(4f, 0f)] // a ferry
    [InlineData(0f, 3f)] // a lift
    public void ACharacterStandingOnAPlatformIsCarriedWithItThereAndBack(float dx, float dy)
    {
        var (rig, slab) = OnPlatform(Vector2.Zero, new Vector2(dx, dy), 2f);
        // The stance at rest is the reference: drift of 0.15 or more in any frame fails, which
        // covers the turn at the far end too.
        var offset = rig.Root.Transform.Position - slab.Transform.Position;
        for (var i = 0; i < 200; i++) // 4 s: out and back
        {
            rig.Frames(1);
            var now = rig.Root.Transform.Position - slab.Transform.Position;
            Assert.True(Vector3.Distance(now, offset) < 0.15f, $"frame {i}: the character at {rig.Root.Transform.Position}, the slab at {slab.Transform.Position}");
        }
        Assert.True(Vector2.Distance(new Vector2(slab.Transform.Position.X, slab.Transform.Position.Y), Vector2.Zero) < 0.2f);
    }

    [Fact]
    public void ACharacterWalkingOnAMovingPlatformKeepsItsOwnPaceOnTopOfTheRide()
    {
        var (rig, slab) = OnPlatform(Vector2.Zero, new Vector2(4f, 0f), 2f);
        rig.Frames(10);
        // Units per second, 100 x 0.02 = 2 with the default speed.
        var pace = rig.Walk.maxSpeed * Time.FixedDeltaTime;
        var before = rig.X - slab.Transform.Position.X;
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Left, true);
        rig.Frames(25); // 0.5 s walking against the ride
        var walked = before - (rig.X - slab.Transform.Position.X);
        // Half a second at 2 units a second is 1 unit along the slab, so 0.8 to 1.2 passes.
        Assert.InRange(walked, pace * 0.5f * 0.8f, pace * 0.5f * 1.2f);
    }
}
