/*
 * Checks that ignoring a pair of colliders stops both contacts and trigger callbacks between them,
 * can begin while they touch, can be undone, and ends when one is destroyed. A Recorder on the
 * falling ball shows what it still hears.
 */
namespace Resonance.Engine.Tests.Physics;

using Resonance.Engine.Core;
using static PhysicsFixture;

public class IgnoreCollisionTests
{
    [Fact]
    public void AnIgnoredPairPassesThroughAndHearsNothingWhileOthersStillCollide()
    {
        var f = new PhysicsFixture();
        // The floor's top is at 0, so the ball of radius 0.2 rests at 0.2; stopped by the shelf,
        // it would stay above 1.
        var floor = Box(At("Floor", 0f, -0.5f), 10f, 1f);
        var shelf = Box(At("Shelf", 0f, 1f), 2f, 0.2f);
        var zone = Box(At("Zone", 0f, 2f), 2f, 0.5f, trigger: true);
        var ball = At("Ball", 0f, 3f);
        Body(ball);
        var mine = Circle(ball, 0.2f);
        var heard = ball.AddComponent<Recorder>();
        mine.IgnoreCollision(shelf);
        mine.IgnoreCollision(zone);
        // The pair was set from the ball's side and is asked from the shelf's: ignoring works both
        // ways.
        Assert.True(shelf.IsIgnoring(mine));

        f.Steps(120);
        // Through the zone and the shelf, onto the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.3f);
        Assert.Equal(1, heard.Count("contact-enter"));
        Assert.Equal(0, heard.Count("enter"));
        Assert.Same(floor, heard.contacts[0].collider);
    }

    [Fact]
    public void IgnoringATouchingPairEndsItsContactAndUndoingItForgetsThePair()
    {
        var f = new PhysicsFixture();
        var floor = Box(At("Floor", 0f, -0.5f), 10f, 1f);
        var ball = At("Ball", 0f, 0.3f);
        Body(ball);
        var mine = Circle(ball, 0.2f);
        var heard = ball.AddComponent<Recorder>();
        f.Steps(20);
        Assert.Equal(1, heard.Count("contact-enter"));

        mine.IgnoreCollision(floor);
        f.Steps(10);
        Assert.Equal(1, heard.Count("contact-exit"));
        // A centre below the floor's top means the ball is sinking through, not just missing
        // callbacks.
        Assert.True(ball.Transform.Position.Y < 0f);

        mine.IgnoreCollision(floor, ignore: false);
        Assert.False(mine.IsIgnoring(floor));
    }

    [Fact]
    public void ADestroyedColliderLeavesTheIgnoreSetsOfTheOthers()
    {
        var f = new PhysicsFixture();
        var keeper = Box(At("Keeper", 0f, 0f), 1f, 1f);
        var shortLived = Box(At("Arrow", 5f, 0f), 1f, 1f);
        keeper.IgnoreCollision(shortLived);
        f.Steps(1);
        SceneObject.Destroy(shortLived.SceneObject);
        f.Steps(2);
        // The destroyed collider's reference can still be passed in, but the pair is gone.
        Assert.False(keeper.IsIgnoring(shortLived));
    }
}
