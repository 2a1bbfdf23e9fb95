/*
 * Checks the rules of ordinary walking: which button counts, when keys are heard, how the
 * character turns, and what blocking, automatic walking and following do to it. Each test builds a
 * fresh rig, calls the walk component or presses scripted keys, and runs frames so that direction
 * becomes velocity. Calls that set the direction or facing are checked at once, while velocity and
 * animator values are read after frames. The rig also records whether the move buttons were last
 * shown or hidden.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Character;

public class WalkingTests
{
    // Presses (+) and releases (-) of the two buttons, and the direction left after them.
    [Theory]
    [InlineData("+R", ButtonsDirection.Right)]
    [InlineData("+R -R", ButtonsDirection.None)]
    [InlineData("+R +L -R", ButtonsDirection.Left)]
    [InlineData("+R +L -R -L", ButtonsDirection.None)]
    [InlineData("+L -R", ButtonsDirection.Left)]
    [InlineData("+R +L +R -L", ButtonsDirection.Right)]
    public void ReleasingOneButtonKeepsTheOtherPressedSince(string presses, ButtonsDirection expected)
    {
        var rig = new CharacterRig();
        // Each word is a sign and a letter. In "+R +L -R" the left press replaces right, and
        // releasing right then changes nothing because left is the current direction.
        foreach (var p in presses.Split(' '))
            rig.Walk.ActiveMoveDirection(p[1] == 'R' ? ButtonsDirection.Right : ButtonsDirection.Left, p[0] == '+');
        Assert.Equal(expected, rig.Walk.direction);
    }

    [Fact]
    public void WalksAtMaxSpeedTimesTheStepAndTurnsToTheWayItGoes()
    {
        var rig = new CharacterRig();
        rig.Frames(10);
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Left, true);
        rig.Frames(2);
        Assert.Equal(-2f, rig.Body.Velocity.X, 0.01f); // 100 x 0.02 s
        Assert.False(rig.Walk.FacingRight);
        // Facing left is drawn by mirroring the object, so the scale's x must change together with
        // the flag.
        Assert.Equal(-1f, rig.Root.Transform.LocalScale.X);
        Assert.Equal(1f, rig.Animator.GetFloat("Speed"));

        rig.Walk.ActiveMoveDirection(ButtonsDirection.Left, false);
        rig.Frames(2);
        Assert.Equal(0f, rig.Body.Velocity.X, 0.01f);
        Assert.False(rig.Walk.FacingRight); // standing still never turns
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
    }

    [Fact]
    public void KeysWalkOnlyWhenNotByInputIsOff()
    {
        var rig = new CharacterRig();
        rig.Input.Scripted.Press(Key.D);
        // Keys are ignored by default. D stays held through the rest of the test, so the next
        // change comes from the flag alone.
        rig.Frames(5);
        Assert.Equal(0f, rig.Body.Velocity.X, 0.01f);

        rig.Walk.notByInput = false;
        rig.Frames(5);
        Assert.Equal(2f, rig.Body.Velocity.X, 0.01f);

        rig.Walk.ActiveMoveDirection(ButtonsDirection.Left, true); // the buttons win over the keys
        rig.Frames(2);
        Assert.Equal(-2f, rig.Body.Velocity.X, 0.01f);
    }

    [Fact]
    public void TheWalkKeyThePlayerBoundWalksAndTheDefaultLetterNoLonger()
    {
        var rig = new CharacterRig();
        rig.Walk.notByInput = false;
        Resonance.Game.Common.KeyBindings.Bind(Resonance.Game.Common.PlayAction.WalkRight, Key.L, out _);
        rig.Input.Scripted.Press(Key.D);
        rig.Frames(5);
        Assert.Equal(0f, rig.Body.Velocity.X, 0.01f);
        // D is let go first, so the movement that follows can come from L alone.
        rig.Input.Scripted.Release(Key.D);
        rig.Input.Scripted.Press(Key.L);
        rig.Frames(5);
        Assert.Equal(2f, rig.Body.Velocity.X, 0.01f);
    }

    [Fact]
    public void BlockingHoldsTheBodyStillInTheAirAndUnblockingAlwaysGivesGravityTen()
    {
        // With no floor, gravity would pull the character down at once, so an unchanged height
        // proves that the block holds it.
        var rig = new CharacterRig(ground: false);
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);
        rig.Walk.BlockMoveCharacter(true);
        Assert.Equal((0f, false), (rig.Body.gravityScale, rig.ButtonsShown!.Value));
        // A press during the block must be dropped and not stored for later, as the direction
        // checked below shows.
        rig.Walk.ActiveMoveDirection(ButtonsDirection.Right, true);
        var y = rig.Root.Transform.Position.Y;
        rig.Frames(20);
        Assert.Equal(ButtonsDirection.None, rig.Walk.direction);
        Assert.Equal(new Vector3(0f, y, 0f), rig.Root.Transform.Position);

        // A different value set during the block shows that unblocking writes 10 and does not
        // bring back what was there.
        rig.Body.gravityScale = 3f;
        rig.Walk.BlockMoveCharacter(false);
        Assert.Equal((10f, true), (rig.Body.gravityScale, rig.ButtonsShown!.Value));
        rig.Frames(5);
        Assert.Equal(0f, rig.X, 0.001f); // unblocking clears the direction: it stands until pressed again
        Assert.True(rig.Root.Transform.Position.Y < y);
    }

    [Fact]
    public void AutoMoveHidesTheButtonsAndWalksTheWayFacedUnlessBlocked()
    {
        var rig = new CharacterRig();
        rig.Walk.Flip();
        // With no direction given, the walk uses the facing, which the flip has just made left.
        rig.Walk.AutoMove(true, ButtonsDirection.None);
        Assert.Equal((ButtonsDirection.Left, false), (rig.Walk.direction, rig.ButtonsShown!.Value));

        rig.Walk.BlockMove(true);
        // Set by hand, so the false below must come from the next call and not be left over from
        // the first.
        rig.ButtonsShown = true;
        // While blocked, the call hides the buttons and leaves no direction, although it names
        // right and passes false.
        rig.Walk.AutoMove(false, ButtonsDirection.Right);
        Assert.Equal((ButtonsDirection.None, false), (rig.Walk.direction, rig.ButtonsShown!.Value));
    }

    [Fact]
    public void AFollowerAtTheSameXWalksLeft()
    {
        var rig = new CharacterRig();
        var target = new SceneObject("Target");
        // The distance to the target is exactly zero, which does not count as being to the right,
        // so the walk takes the left.
        target.Transform.Position = new Vector3(rig.X, 0f, 0f);
        rig.Walk.DefineFollowObject(target.Transform);
        rig.Frames(1);
        Assert.Equal(-2f, rig.Body.Velocity.X, 0.01f);
    }

    [Fact]
    public void TurningToAPointNeedsWalkingEnabledButTurningAwayDoesNot()
    {
        var rig = new CharacterRig();
        var behind = new Vector3(-5f, 0f, 0f);
        rig.Walk.Enabled = false;
        rig.Walk.VerifyFlipPosition(behind);
        Assert.True(rig.Walk.FacingRight);
        // This call turns away from the point: a point on the right makes the character face left,
        // and it works with walking disabled.
        rig.Walk.VerifyFlipTouch(new Vector3(5f, 0f, 0f));
        Assert.False(rig.Walk.FacingRight);

        rig.Walk.Enabled = true;
        // Here the character turns toward the point, from the left facing that the previous call
        // gave it.
        rig.Walk.VerifyFlipPosition(new Vector3(5f, 0f, 0f));
        Assert.True(rig.Walk.FacingRight);
    }

    [Fact]
    public void EnablingReadsTheFacingFromTheScale()
    {
        var rig = new CharacterRig();
        rig.Walk.Enabled = false;
        // The scale is changed while walking is off, so the facing can be picked up when it is
        // enabled again; a mirrored scale means left.
        rig.Root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rig.Walk.Enabled = true;
        Assert.False(rig.Walk.FacingRight);
    }
}
