/*
 * Tests the meditation hold on a simulated board: arming it, holding a finger on the character
 * until the puzzle opens, and ending or resetting it. Each test builds its own BoardRig, so none
 * shares state with another. The usual path is to arm with a three-node board, put a finger down,
 * step frames or seconds, then read the circle, the camera shake and the event counters. A change
 * of finger is followed by at least one stepped frame before its effect is asserted.
 */
namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Game.Meditation;

public class MeditationTests
{
    /// <summary>
    /// Three nodes on one height, 300 apart, so a straight stroke from Start to End passes through
    /// the simple node.
    /// </summary>
    static Puzzle Line(BoardRig rig) => rig.Board(
        (PuzzlePartType.Start, 1, 660f, 540f), (PuzzlePartType.Simple, 1, 960f, 540f), (PuzzlePartType.End, 1, 1260f, 540f));

    /// <summary>
    /// The order matters: MeditationSetup leaves the meditation enabled, and ActiveMeditation then
    /// ignores the puzzle it is given. The puzzle therefore has to be handed over first.
    /// </summary>
    static void Arm(BoardRig rig, Puzzle? puzzle)
    {
        rig.Meditation.ActiveMeditation(true, puzzle);
        rig.Character.Controller2D.StopAllActions();
        rig.Character.Controller2D.MeditationSetup();
    }

    [Fact]
    public void ArmingBlocksWalkingSwitchesTheBowOffAndArmingAgainChangesNothing()
    {
        var rig = new BoardRig();
        var puzzle = Line(rig);
        var down = 0;
        rig.Meditation.onStartMeditationFinger.AddListener(() => down++);

        rig.Meditation.ActiveMeditation(true, puzzle);
        // A different puzzle is passed here, so the Same check below shows that the second call
        // did not replace the first one.
        rig.Meditation.ActiveMeditation(true, Line(rig));
        Assert.Equal((true, false, true, true), (rig.Meditation.Enabled, rig.Character.Shoot.Enabled, rig.Character.Walk.IsBlocked, rig.Meditation.IsMeditating));
        Assert.Same(puzzle, rig.Meditation.CurrentPuzzle);
        rig.Fingers.Down(0, rig.OnCharacter);
        rig.Frames(1);
        Assert.Equal(1, down); // one set of listeners

        rig.Meditation.ActiveMeditation(false, null);
        Assert.Equal((false, true, false), (rig.Meditation.Enabled, rig.Character.Shoot.Enabled, rig.Character.Walk.IsBlocked));
    }

    [Fact]
    public void ArmingWithoutAPuzzleSaysSoAndKeepsThePuzzleSetBefore()
    {
        var rig = new BoardRig();
        var puzzle = Line(rig);
        rig.Meditation.SetPuzzle(puzzle);
        // The missing puzzle is only logged. Arming still goes ahead, with walking blocked and the
        // earlier puzzle kept.
        rig.Meditation.ActiveMeditation(true, null);
        Assert.True(Log.Contains(LogLevel.Error, "You miss to set puzzle"));
        Assert.Same(puzzle, rig.Meditation.CurrentPuzzle);
        Assert.True(rig.Character.Walk.IsBlocked);
    }

    [Fact]
    public void ArmingAnAlreadyEnabledMeditationHandsOverNothing()
    {
        var rig = new BoardRig();
        // Setup runs before any puzzle is handed over, the reverse of Arm, so the call below finds
        // the meditation enabled already.
        rig.Character.Controller2D.MeditationSetup();
        rig.Meditation.ActiveMeditation(true, Line(rig));
        Assert.Null(rig.Meditation.CurrentPuzzle);
        Assert.False(rig.Meditation.IsMeditating);
    }

    [Fact]
    public void TheCircleGrowsWithTheFingerAndAnEarlyReleaseResetsItAndTheShake()
    {
        var rig = new BoardRig();
        Arm(rig, Line(rig));
        var stopped = 0;
        rig.Meditation.onStopMeditationFinger.AddListener(() => stopped++);
        var circle = rig.Meditation.circle!;
        // Moved away from opaque so that the alpha of 1 after release proves a reset and not an
        // untouched value.
        circle.color = circle.color.WithAlpha(0.4f);

        rig.Fingers.Down(0, rig.OnCharacter);
        rig.Frames(31); // age 0.5 s
        // Half a second into the hold the scale is 1, half of the 2 that a completed hold reaches.
        Assert.Equal(1f, circle.Transform.LocalScale.X, 2);
        Assert.True(rig.CameraController.IsShaking);
        Assert.Equal(CharacterMeditation.ShakeMeditation, rig.CameraController.ShakeName);

        rig.Fingers.Up(0);
        rig.Frames(1);
        Assert.Equal(Vector3.Zero, circle.Transform.LocalScale);
        Assert.Equal(1f, circle.color.a);
        Assert.False(rig.Meditation.cameraShake!.SceneObject.ActiveSelf);
        Assert.Equal(1, stopped);
        Assert.False(rig.Meditation.IsFinalized);
    }

    [Fact]
    public void ASecondFingerReleasedElsewhereResetsTheCircleToo()
    {
        var rig = new BoardRig();
        Arm(rig, Line(rig));
        var stopped = 0;
        rig.Meditation.onStopMeditationFinger.AddListener(() => stopped++);
        rig.Fingers.Down(0, rig.OnCharacter);
        rig.Frames(20);
        // Far from the character, while finger 0 keeps holding. Lifting this one alone must still
        // cancel the hold and raise the stop event once.
        rig.Fingers.Down(1, new Vector2(40f, 40f));
        rig.Frames(1);
        // Shows the circle had really grown, otherwise the zero scale after the release would
        // prove nothing.
        Assert.True(rig.Meditation.circle!.Transform.LocalScale.X > 0.5f);
        rig.Fingers.Up(1);
        rig.Frames(1);
        Assert.Equal(Vector3.Zero, rig.Meditation.circle.Transform.LocalScale);
        Assert.False(rig.Meditation.cameraShake!.SceneObject.ActiveSelf);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void ACompletedHoldOpensThePuzzleAndLaterReleasesChangeNothing()
    {
        var rig = new BoardRig();
        var puzzle = Line(rig);
        Arm(rig, puzzle);
        var started = 0;
        var stopped = 0;
        rig.Meditation.onStartPuzzle.AddListener(() => started++);
        rig.Meditation.onStopMeditationFinger.AddListener(() => stopped++);
        rig.Fingers.Down(0, rig.OnCharacter);
        // Long enough for the hold to complete; the early-release test lets go at 0.5 s.
        rig.Seconds(1.1f);
        Assert.True(rig.Meditation.IsFinalized);
        Assert.Equal(1, started);
        Assert.All(puzzle.Parts, p => Assert.True(p.IsShown));
        Assert.Equal(new Vector3(2f), rig.Meditation.circle!.Transform.LocalScale);
        // Fails only if the controller is shaking while the shake object is active; either one
        // being off is enough.
        Assert.False(rig.CameraController.IsShaking && rig.Meditation.cameraShake!.SceneObject.ActiveSelf);
        Assert.True(rig.Meditation.parameterPuzzleNext0!.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Meditation.musicMeditation!.GetParameter("PROGRESS"));

        rig.Fingers.Up(0);
        rig.Frames(1);
        Assert.Equal(new Vector3(2f), rig.Meditation.circle.Transform.LocalScale);
        Assert.Equal(0, stopped);
        // Ending the hold a second time by hand must not start the puzzle again, so the count
        // stays at 1.
        rig.Meditation.HoldEnd();
        Assert.Equal(1, started);
    }

    [Fact]
    public void ASecondMeditationShowsItsCircleOpaqueAndGrowing()
    {
        var rig = new BoardRig();
        var first = Line(rig);
        rig.OpenByHold(first);
        rig.Trace([.. first.Parts]);
        rig.Lift();
        rig.Seconds(4f);
        Assert.False(rig.Meditation.IsFinalized);
        var circle = rig.Meditation.circle!;
        // The first meditation leaves the circle fully transparent. This is the state the second
        // one has to recover from, since growth alone would stay invisible.
        Assert.Equal(0f, circle.color.a);

        var second = rig.Board(
            (PuzzlePartType.Start, 1, 660f, 300f), (PuzzlePartType.Simple, 1, 960f, 300f), (PuzzlePartType.End, 1, 1260f, 300f));
        Arm(rig, second);
        rig.Fingers.Down(0, rig.OnCharacter);
        rig.Seconds(0.5f);
        Assert.Equal(1f, circle.color.a);
        var half = circle.Transform.LocalScale.X;
        // About 1 is expected at half a second; the margin allows for frame steps.
        Assert.InRange(half, 0.8f, 1.2f);
        rig.Seconds(0.3f);
        Assert.True(circle.Transform.LocalScale.X > half, $"{circle.Transform.LocalScale.X} after {half}");
        Assert.Equal(1f, circle.color.a);
    }

    [Fact]
    public void FinishingAnUnfinishedHoldDoesNothingAndResetLeavesThePuzzleAlone()
    {
        var rig = new BoardRig();
        var puzzle = Line(rig);
        Arm(rig, puzzle);
        var ended = 0;
        rig.Meditation.onEndPuzzle.AddListener(() => ended++);
        // The hold was never completed, so no end event is raised and the meditation stays
        // enabled.
        rig.Meditation.FinishMeditation();
        Assert.Equal((0, true), (ended, rig.Meditation.Enabled));

        // Opens the puzzle by direct calls, without a finger or the wait of a real hold.
        rig.Meditation.MeditateAnim(true, false);
        rig.Meditation.HoldEnd();
        rig.Frames(1);
        rig.Meditation.Reset();
        Assert.Equal((false, false, false), (rig.Meditation.Enabled, rig.Meditation.IsMeditating, rig.Meditation.IsFinalized));
        Assert.False(rig.Character.Animator.GetBool("Meditation"));
        // Reset clears the meditation's own flags but does not hide the nodes already shown.
        Assert.All(puzzle.Parts, p => Assert.True(p.IsShown));
    }

    [Fact]
    public void StopShakeOnAnInactiveShakeDoesNothing()
    {
        var rig = new BoardRig();
        // Started on the controller directly, not by a hold, so the meditation's own shake object
        // stays inactive and StopShake must leave this shake running.
        rig.CameraController.Shake(CharacterMeditation.ShakeMeditation);
        rig.Meditation.StopShake();
        Assert.True(rig.CameraController.IsShaking);
    }

    [Fact]
    public void PreparingBlocksWalkingUnlessTheGameIsPaused()
    {
        var rig = new BoardRig();
        rig.Meditation.PrepareMeditation(true);
        Assert.True(rig.Character.Walk.IsBlocked);
        // Unblocks walking first, so the last assertion can tell a refused call from a block left
        // over.
        rig.Meditation.PrepareMeditation(false);
        Assert.False(rig.Character.Walk.IsBlocked);
        rig.Manager.SetPauseCinematic(true);
        rig.Meditation.PrepareMeditation(true);
        Assert.False(rig.Character.Walk.IsBlocked);
    }
}
