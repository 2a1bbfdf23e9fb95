/*
 * Checks when HoldObject counts a finger as held and which events it raises, in what order. The
 * Rig sets up a world with a camera, scripted fingers and one hold object, and writes each event
 * with its finger index to a journal. A test moves the fingers, runs frames through After and
 * compares what was written. Fingers change state only as frames run, so a scripted step has no
 * effect on the journal until the next frame. The last test borrows the rig's world for
 * HoldVertical, which keeps a child upright.
 */
namespace Resonance.Game.Tests.Touchables;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Touchables;

public class HoldObjectTests
{
    const float Frame = 1f / 60f;

    sealed class Rig
    {
        public readonly World world;
        public readonly ScriptedFingers fingers;
        public readonly HoldObject hold;
        public readonly List<string> journal = new();

        /// <summary>
        /// Order matters: the world is made current before scene objects are created, and the
        /// fingers are fetched after the pointer bridge is installed. ThrowOnHookException makes an
        /// error inside a component fail the test. The camera shows 10.8 units over 720 pixels, so
        /// a unit is about 66.7 pixels.
        /// </summary>
        public Rig(bool withCollider = false)
        {
            Log.WriteToConsole = false;
            Screen.SetSize(1280, 720);
            world = new World().MakeCurrent();
            world.ThrowOnHookException = true;
            Physics2DWorld.Install(world);
            PointerBridge.Install(world);
            fingers = world.Services.Get<TouchGestures>()!.Scripted;
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>().orthographicSize = 5.4f;
            var o = new SceneObject("Held");
            hold = o.AddComponent<HoldObject>();
            // Sixty frames of 1/60 s sum to a hair under one second in floats.
            hold.MinimumAge = 0.99f;
            // With a collider listed, a finger counts only while it is over that collider; with an
            // empty list its place does not matter.
            if (withCollider)
                hold.colliders.Add(o.AddComponent<BoxCollider2D>());
            hold.OnFingerDownEvent.AddListener(f => journal.Add($"down{f.Index}"));
            hold.OnFingerUpEvent.AddListener(f => journal.Add($"up{f.Index}"));
            hold.OnFingerSetEvent.AddListener(f => journal.Add($"set{f.Index}"));
            hold.OnHeldDown.AddListener(f => journal.Add($"heldDown{f.Index}"));
            hold.OnHeldSet.AddListener(f => journal.Add($"heldSet{f.Index}"));
            // OnSelect is the event for a held finger being let go, so it is journalled as heldUp.
            hold.OnSelect.AddListener(f => journal.Add($"heldUp{f.Index}"));
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                world.RunFrame(Frame);
        }

        /// <summary>The journal from now on.</summary>
        public List<string> After(Action act)
        {
            // Clearing first leaves out what earlier steps wrote. The result is a copy, because
            // the next call clears the journal again.
            journal.Clear();
            act();
            return new List<string>(journal);
        }
    }

    // The screen centre is the world origin under the rig's camera.
    static readonly Vector2 centre = new(640f, 360f);

    /// <summary>
    /// The first update has age 0, so the 60th reaches 59/60 = 0.983, below the 0.99 minimum, and
    /// the 61st is the first held one. Held events come before the plain set or up of the same
    /// finger, and no link is left once it is released.
    /// </summary>
    [Fact]
    public void AStillFingerIsHeldFromTheFirstUpdateAtMinimumAge()
    {
        var rig = new Rig();
        rig.fingers.Down(0, centre);
        Assert.Equal(["down0", "set0"], rig.After(() => rig.Frames(1)));
        // 59 more updates bring the age to 59/60 s: not held yet.
        Assert.DoesNotContain("heldDown0", rig.After(() => rig.Frames(59)));
        Assert.Equal(["heldDown0", "heldSet0", "set0"], rig.After(() => rig.Frames(1)));
        Assert.Equal(["heldSet0", "set0"], rig.After(() => rig.Frames(1)));
        rig.fingers.Up(0);
        Assert.Equal(["heldUp0", "up0"], rig.After(() => rig.Frames(1)));
        Assert.Equal(0, rig.hold.LinkCount);
    }

    /// <summary>
    /// Age decides first and movement afterwards, so the finger is held for one update even though
    /// it has already gone too far, and let go in the next. The same delay of one update applies on
    /// the way back. Distance is measured from where the finger went down, not along its path.
    /// </summary>
    [Fact]
    public void AFingerMovedFarInTheUpdateItComesOfAgeIsHeldOnceThenLetGo()
    {
        var rig = new Rig();
        rig.fingers.Down(0, centre);
        rig.Frames(60);
        // 100 scaled pixels are 66.7 pixels of a 720-high window.
        rig.fingers.Move(0, centre + new Vector2(100f * 720f / 1080f, 0f));
        Assert.Equal(["heldDown0", "heldSet0", "set0"], rig.After(() => rig.Frames(1)));
        Assert.Equal(["heldUp0", "set0"], rig.After(() => rig.Frames(1)));
        // Back where it started, the net movement is small again: held anew.
        rig.fingers.Move(0, centre);
        rig.Frames(1);
        Assert.Equal(["heldDown0", "heldSet0", "set0"], rig.After(() => rig.Frames(1)));
    }

    /// <summary>
    /// Finger 0 is let go after about a fifth of a second, well under the minimum age, so there is
    /// no heldUp. Finger 1 lands off the collider and gives neither down nor set, yet its up
    /// arrives.
    /// </summary>
    [Fact]
    public void AFingerReleasedBeforeItIsHeldOnlyFiresUpAndAnyOtherFingerUpIsHeard()
    {
        var rig = new Rig(withCollider: true);
        rig.fingers.Down(0, centre);
        rig.Frames(10);
        // A second finger away from the object is not recorded, but its release is heard.
        rig.fingers.Down(1, new Vector2(50f, 50f));
        Assert.Equal(["set0"], rig.After(() => rig.Frames(1)));
        rig.fingers.Up(1);
        Assert.Equal(["set0", "up1"], rig.After(() => rig.Frames(1)));
        rig.fingers.Up(0);
        Assert.Equal(["up0"], rig.After(() => rig.Frames(1)));
    }

    [Fact]
    public void TwoFingersOnTheObjectAreHeldAndLetGoEachOnItsOwn()
    {
        var rig = new Rig(withCollider: true);
        rig.fingers.Down(0, centre);
        rig.Frames(10);
        rig.fingers.Down(1, centre + new Vector2(10f, 0f));
        // Downs come before the updates of the same frame.
        Assert.Equal(["down1", "set0", "set1"], rig.After(() => rig.Frames(1)));
        // Finger 1 has now had 61 updates and is of age as well, so both links are held. Events
        // are grouped by finger: everything for finger 0 comes before finger 1.
        rig.Frames(60);
        Assert.Equal(2, rig.hold.LinkCount);
        Assert.Equal(["heldSet0", "set0", "heldSet1", "set1"], rig.After(() => rig.Frames(1)));
        rig.fingers.Up(1);
        Assert.Equal(["heldSet0", "set0", "heldUp1", "up1"], rig.After(() => rig.Frames(1)));
        Assert.Equal(1, rig.hold.LinkCount);
    }

    /// <summary>
    /// After 61 frames the finger is held. Sliding off the collider silences its events without
    /// ending the hold, so no heldUp comes during the five frames away; the link is kept, and the
    /// release then gives both heldUp and up.
    /// </summary>
    [Fact]
    public void AFingerOffTheObjectIsIgnoredUntilItComesBackButItsReleaseStillCounts()
    {
        var rig = new Rig(withCollider: true);
        rig.fingers.Down(0, centre);
        rig.Frames(61);
        Assert.Contains("heldSet0", rig.journal);
        rig.fingers.Move(0, new Vector2(50f, 50f));
        Assert.Empty(rig.After(() => rig.Frames(5)));
        rig.fingers.Up(0);
        Assert.Equal(["heldUp0", "up0"], rig.After(() => rig.Frames(1)));
    }

    [Fact]
    public void WithoutCollidersAnyFingerCountsUnlessItStartedOverTheInterface()
    {
        var rig = new Rig();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var button = new SceneObject("Button", parent: canvas.Transform).AddComponent<InterfaceImage>();
        // The button covers the 200 by 200 pixels at the lower left, so finger 1 starts over it
        // and finger 0 does not.
        button.Element.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        rig.fingers.Down(0, new Vector2(1200f, 700f));
        rig.fingers.Down(1, new Vector2(20f, 20f));
        var heard = rig.After(() => rig.Frames(1));
        Assert.Equal(["down0", "set0"], heard);

        rig.hold.IgnoreStartedOverGui = false;
        // Finger 1 has to be lifted and put down again, because what counts is where a touch
        // started. Finger 0 is still down and adds its own events, hence Contains.
        rig.fingers.Up(1);
        rig.Frames(1);
        rig.fingers.Down(1, new Vector2(20f, 20f));
        Assert.Contains("down1", rig.After(() => rig.Frames(1)));
    }

    /// <summary>
    /// Seventy frames are past the minimum age, so this covers down, set, held and up alike.
    /// </summary>
    [Fact]
    public void ADisabledHoldObjectHearsNoFinger()
    {
        var rig = new Rig();
        rig.hold.Enabled = false;
        rig.fingers.Down(0, centre);
        rig.Frames(70);
        rig.fingers.Up(0);
        rig.Frames(1);
        Assert.Empty(rig.journal);
    }

    /// <summary>
    /// The parent is turned by one radian, about 57 degrees, and after one frame the child's angle
    /// reads 0 to three decimals.
    /// </summary>
    [Fact]
    public void AnUprightHolderUndoesItsParentsRotation()
    {
        var rig = new Rig();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var child = new SceneObject("Child", parent: parent.Transform);
        child.AddComponent<HoldVertical>();
        rig.Frames(1);
        Assert.Equal(0f, child.Transform.EulerAngles.Z, 3);
    }
}
