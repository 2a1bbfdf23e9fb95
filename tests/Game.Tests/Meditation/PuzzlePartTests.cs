/*
 * Checks the pieces around a puzzle board one at a time: a single node, the node sounds, the
 * result effect and the zone that starts a meditation. The node tests call the part's methods and
 * pointer handlers directly, without fingers, and run time only where a fade has to advance. The
 * zone tests instead move the character into a trigger and let the physics report the entry. Every
 * test builds its own BoardRig, and the zone tests read the outcome from that rig's character and
 * meditation.
 */
namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Game.Meditation;

public class PuzzlePartTests
{
    /// <summary>
    /// The part under test is the first node of the board; the End node only completes the board
    /// around it. The board is built but not opened, so the part starts hidden and no trace is
    /// running.
    /// </summary>
    static (BoardRig rig, Puzzle puzzle, PuzzlePart part) Node(PuzzlePartType type = PuzzlePartType.Start)
    {
        var rig = new BoardRig();
        var puzzle = rig.Board((type, 1, 960f, 540f), (PuzzlePartType.End, 1, 1400f, 540f));
        return (rig, puzzle, puzzle.Parts[0]);
    }

    [Fact]
    public void UsesCountTheCollidersFollowAndATemporaryUseLeavesNoTrace()
    {
        var (_, _, part) = Node(PuzzlePartType.Simple);
        Assert.Equal((int)PuzzlePartType.Simple, part.animator!.GetInteger("Type"));
        // A Simple node here needs one use, so the first use fills it and switches its collider
        // off. Removing that use switches the collider on again, which lets a later trace enter
        // the node.
        part.AddUse();
        Assert.Equal((1, false, 1, true), (part.nbUse, part.colliderBox!.Enabled, part.animator.GetInteger("nbUse"), part.IsUse()));
        part.RemoveUse();
        Assert.Equal((0, true, 0), (part.nbUse, part.colliderBox.Enabled, part.animator.GetInteger("nbUse")));
        part.AddRemoveUseTemp(true);
        part.AddRemoveUseTemp(false);
        Assert.Equal((0, true, 0), (part.nbUse, part.colliderBox.Enabled, part.animator.GetInteger("nbUse")));
    }

    [Fact]
    public void ANodeIsHiddenAtCreationAndBouncesIntoViewOnce()
    {
        var (rig, _, part) = Node();
        Assert.False(part.SceneObject.ActiveSelf);
        part.Activate(true, 2f);
        Assert.True(part.SceneObject.ActiveSelf);
        Assert.Equal(0f, part.image!.Alpha);
        rig.Seconds(1f);
        // This second call comes halfway through the 2 s fade-in. About 2.1 s have passed by the
        // last alpha check, so the three images must be opaque by then.
        part.Activate(true, 0.1f);
        rig.Frames(1);
        Assert.True(part.image.Alpha > 0f);
        rig.Seconds(1.1f);
        Assert.Equal((1f, 1f, 1f), (part.image.Alpha, part.image2!.Alpha, part.image3!.Alpha));

        part.Activate(false, 0f);
        Assert.False(part.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, true)]
    public void FinishingFadesAfterItsDelayThenIgnoresThePointer(float value, bool staysVisible)
    {
        var (rig, _, part) = Node();
        part.Activate(true, 0.1f);
        rig.Seconds(0.2f);
        // The arguments are fade length, delay and final alpha. At 0.2 s the delay of 0.25 s still
        // holds alpha at 1, at 0.8 s the fade is under way, and at 1.3 s it has passed its end at
        // 1.25 s. Alpha 0 then deactivates the object, while 0.3 leaves it visible; in both cases
        // the images stop taking the pointer.
        part.Finish(1f, 0.25f, value);
        Assert.False(part.colliderBox!.Enabled);
        rig.Seconds(0.2f);
        Assert.Equal(1f, part.image!.Alpha);
        rig.Seconds(0.6f);
        Assert.InRange(part.image.Alpha, Math.Min(value, 1f) + 0.01f, 0.99f);
        Assert.True(part.image.raycastTarget);
        rig.Seconds(0.5f);
        Assert.Equal(value, part.image.Alpha, 3);
        Assert.False(part.image.raycastTarget || part.image2!.raycastTarget || part.image3!.raycastTarget);
        Assert.Equal(staysVisible, part.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePointerEnteringWithoutATraceOrWithoutTheButtonDoesNothing()
    {
        var (_, puzzle, part) = Node(PuzzlePartType.Simple);
        part.Activate(true, 0f);
        // Three entries that must be ignored: button held but no trace running, trace running but
        // button up, and trace running with the button held but 1 instead of 0 as the first
        // argument.
        part.OnPointerEnter(new PointerData(0, Vector2.Zero, true, Vector2.Zero));
        puzzle.isLaunch = true;
        part.OnPointerEnter(new PointerData(0, Vector2.Zero, false, Vector2.Zero));
        part.OnPointerEnter(new PointerData(1, Vector2.Zero, true, Vector2.Zero));
        Assert.False(part.animator!.GetTrigger("Touch"));
        Assert.Empty(puzzle.PointsFinal);
    }

    [Fact]
    public void PressingAStartNodeBeginsATraceAndTouchesIt()
    {
        var (_, puzzle, part) = Node();
        part.Activate(true, 0f);
        part.OnPointerDown(new PointerData(0, Vector2.Zero, true, Vector2.Zero));
        Assert.True(puzzle.isLaunch);
        Assert.Equal([part], puzzle.PointsFinal);
        Assert.True(part.animator!.GetTrigger("Touch"));
    }
}

public class PuzzleSoundAndResultTests
{
    [Fact]
    public void NodeSoundsCycleInOrderAndResetToTheFirst()
    {
        var rig = new BoardRig();
        var sounds = rig.Board((PuzzlePartType.Start, 1, 960f, 540f)).puzzleSoundNodes!;
        var played = new List<int>();
        void Play()
        {
            var before = sounds.orderSoundNodes.Select(e => e.Instance).ToArray();
            sounds.Play();
            // Playing a sound replaces the Instance of its entry, so the entry whose reference
            // changed is the one that played. Single throws if none or more than one changed.
            played.Add(Enumerable.Range(0, 3).Single(i => !ReferenceEquals(before[i], sounds.orderSoundNodes[i].Instance)));
        }
        for (var i = 0; i < 5; i++)
            Play();
        // Five plays over three sounds give 0, 1, 2, 0, 1. Without the reset the next would be 2,
        // so the final 0 proves the order went back to the start.
        sounds.Reset();
        Play();
        Assert.Equal([0, 1, 2, 0, 1, 0], played);
    }

    [Fact]
    public void TheResultEffectFiresOnlyWhenLaunchedByHandWithoutAutoLaunch()
    {
        var rig = new BoardRig();
        var fx = new SceneObject("FX").AddComponent<Animator>();
        // The controller has one state and no transitions, so nothing can use up the FX trigger
        // before it is read.
        fx.Controller = AnimatorController.Parse("""{ "parameters": [ { "name": "FX", "type": "trigger" } ], "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }""", "fx.json");
        rig.Character.Controller2D.FX_Meditation = fx;
        var result = new SceneObject("Result").AddComponent<PuzzleResultAnimation>();
        result.autoLaunch = false;
        result.LaunchFX_Meditation();
        Assert.False(fx.GetTrigger("FX"));
        result.ManualLaunchFX_Meditation();
        Assert.True(fx.GetTrigger("FX"));
    }
}

public class ResonanceZoneTests
{
    /// <summary>
    /// The trigger is 2 by 2 around (6, 0.8), so it covers x from 5 to 7 and y from -0.2 to 1.8.
    /// WalkInto puts the character at (6, 0.01), inside it.
    /// </summary>
    static ResonanceZone Zone(BoardRig rig, Puzzle? puzzle)
    {
        var o = new SceneObject("Resonance");
        o.Transform.Position = new Vector3(6f, 0.8f, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(2f, 2f);
        var zone = o.AddComponent<ResonanceZone>();
        zone.puzzle = puzzle;
        return zone;
    }

    static void WalkInto(BoardRig rig)
    {
        rig.Character.Root.Transform.Position = new Vector3(6f, 0.01f, 0f);
        rig.Frames(3);
    }

    [Fact]
    public void WalkingInArmsTheMeditationWithThePuzzleAndStartsThePose()
    {
        var rig = new BoardRig();
        var puzzle = rig.Board((PuzzlePartType.Start, 1, 960f, 540f));
        Zone(rig, puzzle);
        rig.Frames(1);
        WalkInto(rig);
        var m = rig.Meditation;
        Assert.Equal((true, true, false, true), (m.Enabled, m.IsMeditating, rig.Character.Shoot.Enabled, rig.Character.Walk.IsBlocked));
        Assert.Same(puzzle, m.CurrentPuzzle);
        Assert.True(rig.Character.Animator.GetBool("Meditation"));
        Assert.False(rig.Character.Animator.GetBool("Instant"));
    }

    [Fact]
    public void AZoneWithoutAPuzzleSaysSoAndStillHoldsTheCharacter()
    {
        var rig = new BoardRig();
        Zone(rig, null);
        rig.Frames(1);
        WalkInto(rig);
        Assert.True(Log.Contains(LogLevel.Error, "You miss to set puzzle"));
        Assert.True(rig.Character.Walk.IsBlocked);
        Assert.True(rig.Character.Animator.GetBool("Meditation"));
    }

    [Fact]
    public void AfterTheDirectEntryWalkingInFiresOnlyTheDesignersListeners()
    {
        var rig = new BoardRig();
        var zone = Zone(rig, rig.Board((PuzzlePartType.Start, 1, 960f, 540f)));
        var designers = 0;
        zone.eventOnTriggerEnter.AddListener(_ => designers++);
        rig.Frames(1);
        zone.EventOnTriggerEnterZD(rig.Character.Root.GetComponent<BoxCollider2D>()!);
        Assert.Equal(1, designers);
        Assert.True(rig.Meditation.IsMeditating);
        // Undo the first meditation, so that IsMeditating and the walking block below can be true
        // only if the zone armed it again. The designers' count still rises to 2, since those
        // listeners fire on both entries.
        rig.Meditation.Reset();
        rig.Character.Controller2D.DefaultSetup();

        WalkInto(rig);
        Assert.Equal(2, designers);
        Assert.False(rig.Meditation.IsMeditating);
        Assert.False(rig.Character.Walk.IsBlocked);
    }
}
