/*
 * Checks standing and walking on tilted ground from level to 35 degrees. A helper turns a long box
 * about the origin, computes the height of its top and sets the character just above it to settle.
 * One test then demands that an idle character stays put, the other that its horizontal speed
 * matches flat ground both uphill and downhill. Both rely on the same surface height, 0.5 / cos +
 * x * tan.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

public class SlopeTests
{
    /// <summary>The character standing on a long slope rising to the right at <paramref name="degrees"/>, settled.</summary>
    static CharacterRig OnSlope(float degrees)
    {
        var rig = new CharacterRig(ground: false);
        var slope = new SceneObject("Slope");
        var angle = degrees * MathF.PI / 180f;
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        slope.AddComponent<BoxCollider2D>().size = new Vector2(60f, 1f);
        // The lower right corner meets the slope first, so the height is taken at x = 0.22, just
        // beyond the half width of 0.2. At 35 degrees that is 0.610 + 0.154 = 0.764.
        var surface = 0.5f / MathF.Cos(angle) + 0.22f * MathF.Tan(angle);
        rig.Root.Transform.Position = new Vector3(0f, surface + 0.02f, 0f);
        rig.Frames(25);
        return rig;
    }

    /// <summary>
    /// Reads the component's default speed, so the expected pace follows that default if it
    /// changes.
    /// </summary>
    static float FlatPace => new Deplacement2D().maxSpeed * Time.FixedDeltaTime;

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(35f)]
    public void TheIdleCharacterStandsStillOnSlopesUpTo35Degrees(float degrees)
    {
        var rig = OnSlope(degrees);
        var start = rig.Root.Transform.Position;
        rig.Frames(100); // 2 s
        Assert.Equal(start.X, rig.X, 0.02f);
        Assert.Equal(start.Y, rig.Root.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(35f)]
    public void ItWalksUpAndDownSlopesAtItsFlatGroundHorizontalSpeed(float degrees)
    {
        var rig = OnSlope(degrees);
        // Right climbs and left descends, starting from where the climb ended.
        foreach (var (way, sign) in new[] { (ButtonsDirection.Right, 1f), (ButtonsDirection.Left, -1f) })
        {
            rig.Walk.ActiveMoveDirection(way, true);
            rig.Frames(5);
            var x = rig.X;
            rig.Frames(50); // 1 s
            // The sign makes progress positive both ways, and over one second the distance equals
            // the speed.
            var speed = (rig.X - x) * sign;
            Assert.InRange(speed, FlatPace * 0.9f, FlatPace * 1.1f);
            // Still on the slope, neither lifted off it nor sunk into it.
            var surface = 0.5f / MathF.Cos(degrees * MathF.PI / 180f) + rig.X * MathF.Tan(degrees * MathF.PI / 180f);
            // The origin is midway between the corners, so with the right corner on the slope it
            // hangs 0.2 * tan above the surface, 0.14 at 35 degrees. That is why the range reaches
            // further up than down.
            Assert.InRange(rig.Root.Transform.Position.Y - surface, -0.05f, 0.25f);
            rig.Walk.ActiveMoveDirection(way, false);
        }
    }
}
