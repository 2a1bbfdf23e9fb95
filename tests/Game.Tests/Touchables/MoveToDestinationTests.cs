/*
 * Checks MoveToDestination, which carries a subject towards a target at a steady speed. The Cart
 * helper places the two 4 units apart with a speed of 2, so arrival takes two seconds, or 100
 * frames of 0.02. One test follows the mover that switches itself off and reports on arrival; the
 * other follows the one that stays on and keeps up with its target, and then resets it.
 */
namespace Resonance.Game.Tests.Touchables;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Game.Tests.Common;
using Resonance.Game.Touchables;

public sealed class MoveToDestinationTests
{
    static (World world, MoveToDestination move, Transform target) Cart(bool stopWhenReach, bool withAnimator = true)
    {
        var world = TestWorld.Create();
        var cart = new SceneObject("cart");
        var target = new SceneObject("house").Transform;
        target.Position = new Vector3(4, 0, 0);
        var move = cart.AddComponent<MoveToDestination>();
        (move.subject, move.target, move.speed, move.stopWhenReach) = (cart.Transform, target, 2f, stopWhenReach);
        // The animator is optional, and the tests run the mover once with one and once without.
        if (withAnimator)
            move.animator = cart.AddComponent<Animator>();
        return (world, move, target);
    }

    [Fact]
    public void ItArrivesAfterDistanceOverSpeedStopsAndReportsOnce()
    {
        var (world, move, target) = Cart(stopWhenReach: true);
        var reports = new List<string>();
        move.eventOnFinish.AddListener(() => reports.Add("event"));
        move.delegateOnFinish = () => reports.Add("delegate");
        // 97 frames cover 97 * 0.02 * 2 = 3.88 units, just short of 4, so nothing is reported yet.
        // Five more pass the arrival with room for float rounding. The event fires before the
        // delegate, and further frames after arrival add no second report.
        world.Frames(97, 0.02f);
        Assert.Empty(reports);
        world.Frames(5, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), move.subject!.Position) < 0.001f);
        Assert.Equal(["event", "delegate"], reports);
        Assert.False(move.Enabled);

        // A new target waits until the mover is switched on again.
        var next = new SceneObject("well").Transform;
        next.Position = new Vector3(4, 2, 0);
        // A new target alone does not set the mover going, since it switched itself off on
        // arrival. The well is 2 units away, one second or 50 frames, and the second arrival
        // raises the event again.
        move.DefineNewTarget(next);
        var stopped = move.subject.Position;
        world.Frames(50, 0.02f);
        Assert.Equal(stopped, move.subject.Position);
        move.Enabled = true;
        world.Frames(50, 0.02f);
        Assert.True(Vector3.Distance(next.Position, move.subject.Position) < 0.001f);
        Assert.Equal(2, reports.Count(r => r == "event"));
        _ = target;
    }

    [Fact]
    public void WithoutStoppingItStaysOnAMovingTargetAndResetSendsItBack()
    {
        var (world, move, target) = Cart(stopWhenReach: false, withAnimator: false);
        world.Frames(150, 0.02f);
        target.Position = new Vector3(4, 1, 0);
        // Thirty frames allow 1.2 units of travel for a gap of 1. The positions are compared
        // exactly, so the last step must land on the target and not pass it.
        world.Frames(30, 0.02f);
        Assert.Equal(target.Position, move.subject!.Position);
        Assert.True(move.Enabled);

        // Reset puts the subject back where it began and leaves the mover running, so a single
        // frame already moves it off again.
        move.Reset();
        Assert.Equal(Vector3.Zero, move.subject.Position);
        world.Frames(1, 0.02f);
        Assert.True(move.subject.Position.Length() > 0f);

        // DefinePosition puts the given transform straight on the target, with no frame run in
        // between.
        move.DefinePosition(move.subject);
        Assert.Equal(target.Position, move.subject.Position);
    }
}
