/*
 * Checks FollowObject by running frames of a test world: the follower takes its subject's position
 * plus an offset turned with the subject, and keeps its last place once the subject is destroyed.
 */
namespace Resonance.Game.Tests.CameraAudio;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Game.CameraAudio;
using Resonance.Game.Tests.Common;

public sealed class FollowObjectTests
{
    static World NewWorld()
    {
        var world = TestWorld.Create();
        return world;
    }

    [Fact]
    public void AnOffsetRunsAlongTheSubjectsTurnedAxesAndTheRotationFollowsWhenAsked()
    {
        var world = NewWorld();
        var subject = new SceneObject("camera").Transform;
        subject.Position = new Vector3(3, 2, -10);
        subject.LocalEulerAngles = new Vector3(0, 0, 90);
        var follower = new SceneObject("follower").AddComponent<FollowObject>();
        follower.subject = subject;
        follower.offsetPosition = new Vector3(1, 0, 0);
        follower.updateRotation = true;
        world.RunFrame(1f / 60f);
        // The 90 degree turn about Z carries the offset (1, 0, 0) to (0, 1, 0), so (3, 2, -10)
        // becomes (3, 3, -10); the distance check allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(3, 3, -10), follower.Transform.Position) < 1e-4f);
        Assert.Equal(90f, follower.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void AFollowerWhoseSubjectIsGoneStaysWhereItIs()
    {
        var world = NewWorld();
        var subject = new SceneObject("camera");
        subject.Transform.Position = new Vector3(5, 1, 0);
        var follower = new SceneObject("follower").AddComponent<FollowObject>();
        follower.subject = subject.Transform;
        // This frame puts the follower on the subject, so the (5, 1, 0) asserted below is a kept
        // position.
        world.RunFrame(1f / 60f);
        SceneObject.Destroy(subject);
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        Assert.Equal(new Vector3(5, 1, 0), follower.Transform.Position);
    }
}
