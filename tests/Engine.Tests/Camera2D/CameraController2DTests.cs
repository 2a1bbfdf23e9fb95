/*
 * Checks where the controller puts the camera: at the weighted average of its targets, approached
 * with damping and kept inside optional bounds. Where only the goal matters, the tests call
 * Advance with a huge step, which leaves nothing of the damping, and compare the position with the
 * goal itself. The last test moves the camera from outside and expects the controller to accept
 * it.
 */
namespace Resonance.Engine.Tests.Camera2D;

using System.Numerics;
using Resonance.Engine.Core;

public class CameraController2DTests
{
    [Fact]
    public void FollowsTheWeightedTargetsWithDampingAndALongStepSnaps()
    {
        var rig = new CameraRig(damping: 0.5f);
        rig.controller.targets[0].offset = new Vector2(0, 1);
        var heavy = new SceneObject("heavy");
        heavy.Transform.Position = new Vector3(9, 0, 0);
        rig.controller.AddTarget(heavy.Transform, weight: 2f);
        // goal: ((0,1) + 2 × (9,0)) / 3
        var goal = new Vector2(6, 1f / 3f);

        rig.Frames(1);
        // The share of the remaining way covered in one frame of 1/60 second, 1 - e^(-dt /
        // damping), here about 0.033. The first frame thus moves X by about 0.2 of the 6 units.
        var k = 1f - MathF.Exp(-(1f / 60f) / 0.5f);
        Assert.Equal(goal.X * k, rig.Position.X, 4);
        Assert.Equal(-10f, rig.Position.Z);

        rig.Frames(59);
        // After 60 frames in all the share is 1 - e^(-2), about 0.865, whatever the frame count it
        // was split into.
        Assert.InRange(rig.Position.X, goal.X * 0.8f, goal.X * 0.9f);

        rig.controller.Advance(100000f);
        Assert.Equal(new Vector3(goal, -10f), rig.Position);

        // A destroyed target drops out of the average.
        SceneObject.Destroy(heavy);
        rig.Frames(1);
        rig.controller.Advance(100000f);
        Assert.Equal(new Vector3(0, 1, -10), rig.Position);
        // The dead target must leave the list itself, not merely be skipped. What remains is the
        // rig's own target at the origin with its offset of (0, 1).
        Assert.Single(rig.controller.targets);
    }

    /// <summary>
    /// The view reaches 5 units up and down and 5 × 16 / 9, about 8.89, to each side. Inside bounds
    /// of ±20 by ±10 its centre may go to ±11.11 and ±5, and the third case lies within both and
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 20f - 5f * 16f / 9f, 0f)]
    [InlineData(-100f, 50f, -20f + 5f * 16f / 9f, 5f)]
    [InlineData(3f, -2f, 3f, -2f)]
    public void BoundsKeepTheViewInside(float x, float y, float expectedX, float expectedY)
    {
        var rig = new CameraRig();
        rig.controller.useBounds = true;
        rig.controller.boundsMin = new Vector2(-20, -10);
        rig.controller.boundsMax = new Vector2(20, 10);
        rig.target.Transform.Position = new Vector3(x, y, 0);
        rig.controller.Advance(100000f);
        Assert.Equal(expectedX, rig.Position.X, 4);
        Assert.Equal(expectedY, rig.Position.Y, 4);
    }

    [Fact]
    public void BoundsSmallerThanTheViewCentreIt()
    {
        var rig = new CameraRig();
        rig.controller.useBounds = true;
        rig.controller.boundsMin = new Vector2(0, 0);
        // The axes are treated apart. Four units are narrower than the view's 17.8, so X goes to
        // the middle at 2; forty units leave room for Y from 5 to 35, so 30 stands.
        rig.controller.boundsMax = new Vector2(4, 40);
        rig.target.Transform.Position = new Vector3(30, 30, 0);
        rig.controller.Advance(100000f);
        Assert.Equal(2f, rig.Position.X, 4);
        Assert.Equal(30f, rig.Position.Y, 4);
    }

    [Fact]
    public void AnotherMoveOfTheCameraBecomesItsRestingPlace()
    {
        var rig = new CameraRig(damping: 1f);
        rig.controller.targets.Clear();
        rig.Frames(1);
        // With no targets there is no goal to pull the camera, and the controller must take over
        // the new place and not restore the one it held after the first frame.
        rig.controller.Transform.Position = new Vector3(7, 7, -10);
        rig.Frames(3);
        Assert.Equal(new Vector3(7, 7, -10), rig.Position);
    }
}
