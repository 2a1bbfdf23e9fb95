namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Meditation;

public class PuzzleTests
{
    const PuzzlePartType S = PuzzlePartType.Start;
    const PuzzlePartType E = PuzzlePartType.End;
    const PuzzlePartType N = PuzzlePartType.Simple;
    const PuzzlePartType D = PuzzlePartType.Double;
    const PuzzlePartType O = PuzzlePartType.Obstacle;

    /// <summary>
    /// A node is given as type, uses needed, x and y, with y growing downwards. Node positions
    /// belong to a layout 1080 units high while fingers move on a screen 720 high, so raw finger
    /// targets in these tests are scaled by 720/1080, and BoardRig.At gives the finger position of
    /// a part.
    /// </summary>
    static (BoardRig rig, Puzzle puzzle) Open(params (PuzzlePartType, int, float, float)[] nodes)
    {
        var rig = new BoardRig();
        var puzzle = rig.Board(nodes);
        rig.OpenByHold(puzzle);
        return (rig, puzzle);
    }

    static (BoardRig, Puzzle) Line() => Open((S, 1, 660f, 540f), (N, 1, 960f, 540f), (E, 1, 1260f, 540f));

    static PuzzlePart P(Puzzle puzzle, int i) => puzzle.Parts[i];

    [Fact]
    public void ALineTracedStartToEndIsWonFadesAndFreesWalking()
    {
        var (rig, puzzle) = Line();
        var sounds = puzzle.puzzleSoundNodes!;
        puzzle.eventWin[0].timeBeforeToLaunch = 1f;
        Assert.True(rig.Character.Walk.IsBlocked);
        Assert.Equal(1f, puzzle.background!.alpha);

        rig.Trace(P(puzzle, 0), P(puzzle, 1));
        rig.SlideTo(BoardRig.At(P(puzzle, 2)));
        Assert.Equal(rig.Data.finalColor, puzzle.lineMeditationFinal!.colorGradient.Evaluate(0.5f));
        // The finger stays down and wanders back over the line: the solved board keeps its colour, silent.
        rig.SlideTo(BoardRig.At(P(puzzle, 1)) + new Vector2(0f, 60f), steps: 4);
        Assert.Equal(TraceState.Final, puzzle.Trace);
        Assert.Equal(rig.Data.finalColor, puzzle.lineMeditationFinal.colorGradient.Evaluate(0.5f));
        Assert.False(rig.Meditation.puzzleFail!.IsPlaying());
        Assert.Equal([P(puzzle, 0), P(puzzle, 1), P(puzzle, 2)], puzzle.PointsFinal);
        Assert.Equal(3, puzzle.lineMeditationFinal!.PositionCount);
        Assert.False(puzzle.lineMeditationFinal.IsDashed);
        Assert.All(sounds.orderSoundNodes, e => Assert.True(e.IsPlaying()));
        Assert.Equal(0, sounds.Index);
        Assert.True(puzzle.IsFinished);
        Assert.False(puzzle.lineMeditationTrace!.Enabled);
        Assert.Equal(2f, rig.Meditation.musicMeditation!.GetParameter("PROGRESS"));

        rig.Lift();
        // Lifting after the win changes nothing on the board.
        Assert.Equal(3, puzzle.PointsFinal.Count);
        Assert.True(puzzle.IsFinished);
        Assert.True(rig.Character.Walk.IsBlocked);
        // The win event ends the meditation a second after the win.
        rig.Seconds(1f);
        Assert.False(rig.Character.Walk.IsBlocked);
        Assert.False(rig.Meditation.Enabled);
        rig.Seconds(0.5f);
        Assert.All(puzzle.Parts, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0f, puzzle.lineMeditationFinal.StartColor.a, 3);
        Assert.Equal(0f, puzzle.background.alpha, 3);
        Assert.True(puzzle.CheckForWin());
    }

    [Fact]
    public void TheNodesFadeInTogetherEachFadeLongerByTheGapBetweenParts()
    {
        var rig = new BoardRig();
        var puzzle = rig.Board((S, 1, 400f, 540f), (N, 1, 800f, 540f), (N, 1, 1200f, 540f), (E, 1, 1600f, 540f));
        // Activate is called directly instead of through a hold, so the clock read on the next
        // line is the exact moment of opening.
        puzzle.Activate();
        var opened = Time.GameTime;
        var settled = new float[4];
        var last = new float[4];
        // 200 frames at 60 per second are about 3.3 s, which covers the longest fade, 1.25 + 0.5 *
        // 3 = 2.75 s.
        for (var f = 0; f < 200; f++)
        {
            rig.Frames(1);
            for (var i = 0; i < 4; i++)
            {
                var a = P(puzzle, i).image!.Alpha;
                // The time is overwritten at each change of alpha, so what remains is the moment
                // the fade stopped. The tolerance of 0.02 s below is a little more than one frame.
                if (a != last[i])
                    settled[i] = Time.GameTime - opened;
                last[i] = a;
            }
        }
        for (var i = 0; i < 4; i++)
            Assert.Equal(1.25f + 0.5f * i, settled[i], 0.02f);
    }

    [Fact]
    public void ReachingTheEndTooEarlyIsWrongAddsNothingAndGoingBackRestoresTheColour()
    {
        // Start and End side by side, the simple node off the line between them.
        var (rig, puzzle) = Open((S, 1, 660f, 540f), (N, 1, 960f, 840f), (E, 1, 1260f, 540f));
        rig.Trace(P(puzzle, 0));
        rig.SlideTo(BoardRig.At(P(puzzle, 2)));
        Assert.Equal(TraceState.Wrong, puzzle.Trace);
        Assert.True(rig.Meditation.puzzleFail!.IsPlaying());
        Assert.Single(puzzle.PointsFinal);
        Assert.Equal(0, P(puzzle, 2).nbUse);
        // Not by colour alone: the wrong line is dashed for as long as it is wrong, and it shakes by
        // a good part of a node at first, then holds still.
        Assert.True(puzzle.lineMeditationFinal!.IsDashed && puzzle.lineMeditationTrace!.IsDashed);
        var most = 0f;
        for (var i = 0; i < 20; i++)
        {
            rig.Frames(1);
            most = MathF.Max(most, puzzle.LineShake.Length());
        }
        Assert.True(most > 0.5f * puzzle.wrongShake * Engine.Platform.Screen.Height / 720f, $"shake {most}");
        rig.Seconds(puzzle.wrongShakeTime);
        Assert.Equal(Vector2.Zero, puzzle.LineShake);
        Assert.Equal(TraceState.Wrong, puzzle.Trace);
        Assert.True(puzzle.lineMeditationTrace.IsDashed);

        rig.SlideTo(BoardRig.At(P(puzzle, 0)) + new Vector2(60f, 0f));
        Assert.Equal(TraceState.Default, puzzle.Trace);
        Assert.False(rig.Meditation.puzzleFail.IsPlaying());
        Assert.False(puzzle.lineMeditationFinal.IsDashed || puzzle.lineMeditationTrace.IsDashed);
    }

    [Fact]
    public void TurningStraightBackIsWrongAndAddsNothing()
    {
        // The double has a pass left, so only the turn is refused: S > D > N, then back to D.
        var (rig, puzzle) = Open((S, 1, 560f, 340f), (D, 2, 960f, 540f), (N, 1, 1360f, 540f), (E, 1, 560f, 740f));
        var d = P(puzzle, 1);
        rig.Trace(P(puzzle, 0), d, P(puzzle, 2));
        var seen = new HashSet<TraceState>();
        rig.SlideTo(BoardRig.At(d), eachFrame: () => seen.Add(puzzle.Trace));
        Assert.Contains(TraceState.Wrong, seen);
        Assert.Equal(3, puzzle.PointsFinal.Count);
        Assert.Equal(1, d.nbUse);
        // Out the other way, the double takes its second pass from the end.
        rig.Lift();
        rig.Trace(P(puzzle, 0), d, P(puzzle, 2));
        rig.SlideTo(BoardRig.At(d) + new Vector2(0f, 200f) * (720f / 1080f));
        Assert.Equal(TraceState.Default, puzzle.Trace);
    }

    [Fact]
    public void ATraceMayPassThroughAnEndItUsesUpWhileAnotherEndIsStillIncomplete()
    {
        var (rig, puzzle) = Open((S, 1, 360f, 540f), (E, 1, 760f, 540f), (N, 1, 1160f, 540f), (E, 1, 1560f, 540f));
        rig.Trace(P(puzzle, 0), P(puzzle, 1), P(puzzle, 2), P(puzzle, 3));
        // Won: the parts are finishing.
        Assert.All(puzzle.Parts, p => Assert.False(p.IsShown));
        Assert.Equal(4, puzzle.PointsFinal.Count);
    }

    [Fact]
    public void ADoubleNodeNeedsTwoPassesNotInARow()
    {
        //  S . . A
        //    D
        //  E . . B
        var (rig, puzzle) = Open((S, 1, 560f, 340f), (D, 2, 960f, 540f), (N, 1, 1360f, 340f), (N, 1, 1360f, 740f), (E, 1, 560f, 740f));
        var d = P(puzzle, 1);
        rig.Trace(P(puzzle, 0), d);
        // Out and back in: the last visited part again adds nothing.
        rig.SlideTo(BoardRig.At(d) + new Vector2(120f, 0f));
        rig.SlideTo(BoardRig.At(d));
        Assert.Equal((2, 1), (puzzle.PointsFinal.Count, d.nbUse));
        // One of the two uses is still open, so the collider has to stay on for the second pass.
        Assert.True(d.colliderBox!.Enabled);

        rig.SlideTo(BoardRig.At(P(puzzle, 2)));
        rig.SlideTo(BoardRig.At(P(puzzle, 3)));
        rig.SlideTo(BoardRig.At(d));
        Assert.Equal(2, d.nbUse);
        Assert.False(d.colliderBox.Enabled);
        Assert.False(puzzle.IsFinished);
        // The six points are S, D, A, B, D and E: five nodes, with the double counted twice.
        rig.SlideTo(BoardRig.At(P(puzzle, 4)));
        // Won: the parts are finishing and the win has ended the meditation.
        Assert.All(puzzle.Parts, p => Assert.False(p.IsShown));
        Assert.False(rig.Meditation.IsFinalized);
        Assert.Equal(6, puzzle.PointsFinal.Count);
    }

    [Fact]
    public void AnObstacleBetweenTheLastNodeAndTheFingerIsWrongWhileTheFingerIsBeyondIt()
    {
        // The obstacle needs no use, and the simple node above it offers the way round from Start
        // to End.
        var (rig, puzzle) = Open((S, 1, 560f, 540f), (O, 0, 960f, 540f), (E, 1, 1360f, 540f), (N, 1, 960f, 240f));
        rig.Trace(P(puzzle, 0));
        // The straight line from Start at x 560 to the finger at x 1150 runs through the obstacle
        // at x 960, and the finger stops short of End at x 1360.
        rig.SlideTo(new Vector2(1150f, 540f) * (720f / 1080f));
        Assert.Equal(TraceState.Wrong, puzzle.Trace);
        // The finger is now up and to the left of the obstacle, so the line from Start ends before
        // reaching it.
        rig.SlideTo(new Vector2(760f, 400f) * (720f / 1080f));
        Assert.Equal(TraceState.Default, puzzle.Trace);
        // Entering the obstacle itself is refused as well.
        rig.SlideTo(BoardRig.At(P(puzzle, 1)));
        Assert.Equal(TraceState.Wrong, puzzle.Trace);
        Assert.Single(puzzle.PointsFinal);
    }

    [Fact]
    public void CrossingTheFixedLineIsWrongUntilTheFingerComesBack()
    {
        //  S . . A
        //        B   (the finger then goes left under S-A and up across it)
        var (rig, puzzle) = Open((S, 1, 560f, 540f), (N, 1, 1160f, 540f), (N, 1, 1160f, 840f), (E, 1, 1500f, 840f));
        rig.Trace(P(puzzle, 0), P(puzzle, 1), P(puzzle, 2));
        // The loose line from the last node at (1160, 840) to here stays below y 540, where the
        // fixed line from S to A runs.
        rig.SlideTo(new Vector2(800f, 700f) * (720f / 1080f));
        Assert.Equal(TraceState.Default, puzzle.Trace);
        // Now the loose line climbs from (1160, 840) to (800, 400) and meets y 540 at about x 915,
        // between S at 560 and A at 1160, so it crosses the fixed line.
        rig.SlideTo(new Vector2(800f, 400f) * (720f / 1080f));
        Assert.Equal(TraceState.Wrong, puzzle.Trace);
        Assert.True(rig.Meditation.puzzleFail!.IsPlaying());
        rig.SlideTo(new Vector2(800f, 700f) * (720f / 1080f));
        Assert.Equal(TraceState.Default, puzzle.Trace);
        Assert.False(rig.Meditation.puzzleFail.IsPlaying());
    }

    [Fact]
    public void LiftingTheFingerOrPressingASimpleNodeClearsTheTrace()
    {
        var (rig, puzzle) = Line();
        rig.Trace(P(puzzle, 0), P(puzzle, 1));
        rig.Lift();
        Assert.Empty(puzzle.PointsFinal);
        Assert.Equal(0, puzzle.lineMeditationFinal!.PositionCount);
        Assert.All(puzzle.Parts, p => Assert.Equal(0, p.nbUse));
        Assert.False(puzzle.isLaunch);
        Assert.False(puzzle.colliderLineFinal!.Enabled);

        // Tracing the same nodes again shows that lifting left the board ready for a new attempt.
        rig.Trace(P(puzzle, 0), P(puzzle, 1));
        Assert.True(puzzle.isLaunch);
        // A second finger pressing the simple node clears the trace the first was drawing.
        rig.Fingers.Down(1, BoardRig.At(P(puzzle, 1)));
        rig.Frames(1);
        Assert.False(puzzle.isLaunch);
        Assert.Empty(puzzle.PointsFinal);
    }

    [Fact]
    public void AStepPuzzleDimsStaysAndTheChainsNextBoardOpens()
    {
        var rig = new BoardRig();
        var first = rig.Board((S, 1, 660f, 540f), (E, 1, 1260f, 540f));
        var next = rig.Board((S, 1, 660f, 740f), (E, 1, 1260f, 740f));
        // The next board starts inactive, so finding it active later proves that SwitchPuzzle
        // turned it on.
        next.SceneObject.SetActive(false);
        // Placed as a scene file places them: the field written after the node is built, laid out by no pass yet.
        foreach (var part in next.Parts)
            part.GetComponent<InterfaceElement>()!.anchoredPosition += new Vector2(0f, -200f);
        first.isStepPuzzle = true;
        // The rig's own win listener ends the meditation. It has to go, or the chain could not
        // carry on with the next board.
        first.eventWin[0].eventToLaunch.RemoveAllListeners();
        var placedAtOnce = new List<Vector3>();
        // Positions are copied inside the win event, before another frame can lay the nodes out.
        // They are compared later with the settled positions, and the check on x above 100 rules
        // out nodes left at the origin.
        first.eventWin[0].eventToLaunch.AddListener(() =>
        {
            first.SwitchPuzzle(next);
            // Before any frame: a node collider left at the origin would throw what stands there at the next step.
            placedAtOnce.AddRange(next.Parts.Select(p => p.Transform.Position));
        });
        rig.OpenByHold(first);

        rig.Trace(P(first, 0), P(first, 1));
        rig.Lift();
        rig.Seconds(1.5f);
        // A step board only dims: its nodes stay active at alpha 0.3 but ignore the pointer, and
        // its line, points and background remain until FadeOutBoard is called.
        Assert.All(first.Parts, p =>
        {
            Assert.True(p.SceneObject.ActiveSelf);
            Assert.Equal(0.3f, p.image!.Alpha, 3);
            Assert.False(p.image.raycastTarget);
        });
        Assert.Equal(rig.Data.stepColor, first.lineMeditationFinal!.EndColor);
        Assert.Equal(1f, first.background!.alpha);
        Assert.Equal(2, first.PointsFinal.Count);
        Assert.Same(next, rig.Meditation.CurrentPuzzle);
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.All(next.Parts, p => Assert.True(p.IsShown));
        Assert.Equal(next.Parts.Select(p => p.Transform.Position), placedAtOnce);
        Assert.All(placedAtOnce, at => Assert.True(at.X > 100f));

        // The chain's last board clears the step it leaves behind: parts, line and veil.
        first.FadeOutBoard();
        rig.Seconds(2.5f);
        Assert.All(first.Parts, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0f, first.lineMeditationFinal!.EndColor.a, 3);
        Assert.Equal(0f, first.background!.alpha, 3);
    }

    [Fact]
    public void ACompleteVanishingStepFadesToTransparentAndKeepsNodesAsHiddenPictures()
    {
        var rig = new BoardRig();
        var step = rig.Board((S, 1, 660f, 540f), (E, 1, 1260f, 540f));
        step.isStepPuzzle = true;
        // With this flag the solved step fades its nodes and line to nothing instead of dimming
        // them to 0.3. The background still stays opaque, unlike after the win of a board that is
        // not a step.
        step.completeDisappearStepPuzzle = true;
        rig.OpenByHold(step);
        rig.Trace(P(step, 0), P(step, 1));
        rig.Lift();
        rig.Seconds(1.5f);
        Assert.All(step.Parts, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0f, step.lineMeditationFinal!.EndColor.a, 3);
        Assert.Equal(1f, step.background!.alpha);
    }
}
