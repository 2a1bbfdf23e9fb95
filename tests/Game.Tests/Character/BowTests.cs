/*
 * Drives the bow through BowRig's scripted fingers and checks aiming, loosing, cancelling and how
 * the bow shares touches with other things. A draw sets isPreparingShoot, blocks the walk and puts
 * an arrow on the bow; releasing the same finger undoes the first two and launches the arrow if
 * the pull was long enough. Several tests add a second finger, a pause or a tappable lantern in
 * the middle of that sequence to see that the state is neither stolen nor left behind. The
 * animator's Shoot flag is checked apart from it, since it falls some frames after the release.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics3D;
using Resonance.Game.Common;
using Resonance.Game.Touchables;

public class BowTests
{
    // A hair past a full draw, so screen rounding never makes it short.
    const float Full = BowRig.FullDraw * 1.02f;

    // Pull: where the finger sits relative to the eye; the arrow flies away from it.
    [Theory]
    [InlineData(-Full, 0f, 0.5f, true)]
    [InlineData(0f, -Full, 1f, true)]
    [InlineData(0f, Full, 0f, true)]
    [InlineData(-Full, -Full, 0.75f, true)]
    [InlineData(-Full, Full, 0.25f, true)]
    [InlineData(Full, 0f, 0.5f, false)]
    [InlineData(Full, -Full, 0.75f, false)]
    public void TheAimIsAwayFromTheFingerOnTheSideFaced(float x, float y, float angle, bool facingRight)
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(x, y));
        Assert.True(rig.Character.Animator.GetBool("Shoot"));
        Assert.Equal(angle, rig.Angle, 3);
        // A diagonal pull of 1.53 on both axes is about 2.16 long, 1.44 times a full draw, yet it
        // must still read 1.
        Assert.Equal(1f, rig.Distance, 3);
        Assert.Equal(facingRight, rig.Character.Walk.FacingRight);
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Release();
        Assert.Equal(1, rig.Launches);
        Assert.True(arrow.isActive);
        // Once loosed, the arrow has no parent, so moving or turning the archer cannot carry it
        // along.
        Assert.Null(arrow.Transform.Parent);
        var velocity = arrow._rigidbody2D!.Velocity;
        // Maps the 0 to 1 aim onto -90 to 90 degrees, then mirrors X when facing left. For 0.75
        // that is 45 degrees, and at a power of 12 the expected velocity is about (8.49, 8.49)
        // facing right.
        var a = (angle * 180f - 90f) * MathF.PI / 180f;
        var expected = new Vector2((facingRight ? 1f : -1f) * MathF.Cos(a), MathF.Sin(a)) * arrow.powerShoot;
        Assert.True(Vector2.Distance(expected, velocity) < 0.05f, $"velocity {velocity}, expected {expected}");
    }

    [Fact]
    public void AShortPullLoosesNothingAndRemovesTheArrow()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-BowRig.FullDraw * 0.5f, -BowRig.FullDraw * 0.5f));
        // The pull is diagonal, but short of a full draw the aim is expected to stay level; the
        // same direction at full length reads 0.75 in the aim test.
        Assert.Equal(0.5f, rig.Angle, 3);
        // Half a full draw on both axes is 0.75 by 0.75, about 1.06 long, which is 0.707 of the
        // 1.5 needed.
        Assert.Equal(MathF.Sqrt(0.5f), rig.Distance, 2);
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Release();
        rig.Frames(1);
        Assert.Equal(0, rig.Launches);
        Assert.True(arrow.SceneObject.IsDestroyed);
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.False(rig.Character.Walk.IsBlocked);
    }

    [Fact]
    public void DrawingBlocksTheWalkAndOnlyTheDrawingFingerEndsIt()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-Full, 0f));
        Assert.True(rig.Shoot.isPreparingShoot);
        Assert.True(rig.Character.Walk.IsBlocked);
        // A new Finger is not the one that began the draw, so its release must leave the
        // preparation running.
        rig.Shoot.PrepareShootUp(new Resonance.Engine.Touch.Finger());
        Assert.True(rig.Shoot.isPreparingShoot);
        rig.Release();
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.False(rig.Character.Walk.IsBlocked);
        // The pose outlasts the release, so the flag is given 20 frames to fall.
        rig.Frames(20);
        Assert.False(rig.Character.Animator.GetBool("Shoot"));
    }

    [Fact]
    public void ReleasingTheDrawingFingerFreesTheWalkWhileASecondFingerRestsOnTheCharacter()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-Full, 0f));
        rig.Fingers.Down(1, rig.ScreenOf(rig.Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f)));
        rig.Frames(90); // long enough to count as held
        Assert.True(rig.Character.Walk.IsBlocked);

        rig.Release();
        Assert.Equal(1, rig.Launches);
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.False(rig.Character.Walk.IsBlocked);
        // Finger 1 is still down during these frames; if it could take over the draw, the walk
        // would be blocked again here.
        rig.Frames(30);
        Assert.False(rig.Character.Walk.IsBlocked);
    }

    [Fact]
    public void PausingDuringADrawLetsGoOfItAndAfterAShotRemovesTheLastArrow()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-Full, 0f));
        var onBow = rig.Shoot.CurrentArrow!;
        GamePause.Set(true, notify: true);
        rig.Frames(1);
        Assert.True(onBow.SceneObject.IsDestroyed);
        // The pause let go of the draw: released while paused, resumed, the archer walks and draws.
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.False(rig.Character.Walk.IsBlocked);
        // The finger goes up during the pause, after the draw was already dropped, so resuming
        // must not turn it into a launch.
        rig.Release();
        GamePause.Set(false, notify: true);
        rig.Frames(1);
        Assert.Equal(0, rig.Launches);
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.False(rig.Character.Walk.IsBlocked);
        // A full draw and shot after resuming shows that the pause left nothing behind that stops
        // the bow.
        rig.Draw(new Vector2(-Full, 0f));
        rig.Release();
        Assert.Equal(1, rig.Launches);

        // Covers the other half with a fresh rig: this time the arrow is already in flight when
        // the pause comes, and it is removed as well.
        var second = new BowRig();
        second.Draw(new Vector2(-Full, 0f));
        var shot = second.Shoot.CurrentArrow!;
        second.Release();
        second.Frames(3);
        GamePause.Set(true, notify: true);
        second.Frames(1);
        Assert.True(shot.SceneObject.IsDestroyed);
    }

    [Fact]
    public void OnlyTheDrawingFingerLoosesAndALoosedArrowHearsNoOtherFinger()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-Full, 0f));
        // A second finger on the character while drawing makes no second arrow and looses nothing.
        var onBow = rig.Shoot.CurrentArrow!;
        rig.Fingers.Down(1, rig.ScreenOf(rig.Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f)));
        rig.Frames(2);
        rig.Release(finger: 1);
        // Still the same arrow after the second finger's press and release, so that finger neither
        // replaced it nor loosed it.
        Assert.Same(onBow, rig.Shoot.CurrentArrow);
        Assert.Equal(0, rig.Launches);
        Assert.True(rig.Shoot.isPreparingShoot);

        rig.Release();
        Assert.Equal(1, rig.Launches);
        // Speed along X is compared at three moments: at launch, ten frames later, and after the
        // other finger has come and gone.
        var velocity = onBow._rigidbody2D!.Velocity;
        rig.Frames(10);
        var flown = onBow.Transform.Position;
        var flownVelocity = onBow._rigidbody2D.Velocity;
        // Another finger pressed and released far behind the archer (the on-screen Left button):
        // the arrow flies on untouched, no second release is heard, the archer does not turn.
        rig.Fingers.Down(2, rig.ScreenOf(rig.Eye + new Vector3(3f, -1f, 0f)));
        // A finger pulled to this side would turn the archer left, as the positive pulls in the
        // aim test do, so facing right afterwards shows it was not read as an aim. Only about 30
        // frames have passed since launch, well within the arrow's life of about 100.
        rig.Frames(18);
        rig.Release(finger: 2);
        Assert.Equal(1, rig.Launches);
        Assert.True(rig.Character.Walk.FacingRight);
        Assert.False(onBow.SceneObject.IsDestroyed);
        Assert.True(onBow.Transform.Position.X > flown.X, $"{onBow.Transform.Position} after {flown}");
        Assert.Equal(flownVelocity.X, onBow._rigidbody2D.Velocity.X, 2);
        Assert.Equal(velocity.X, flownVelocity.X, 2);
    }

    [Fact]
    public void ANewDrawSoonAfterAReleaseKeepsItsPose()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-Full, 0f));
        rig.Release();
        // The new draw starts while the end of the first pose may still be due; if that end were
        // not dropped, it would clear the Shoot flag in the middle of the second draw.
        rig.Frames(3);
        rig.Draw(new Vector2(-Full, 0f));
        // Past the first release's stop time, still drawing.
        rig.Frames(20);
        Assert.True(rig.Character.Animator.GetBool("Shoot"));
        rig.Release();
        rig.Frames(20);
        Assert.False(rig.Character.Animator.GetBool("Shoot"));
    }

    [Theory]
    [InlineData(-Full, 0f)]
    [InlineData(-Full, Full)]
    [InlineData(-Full, -Full)]
    public void TheArrowLeavesAlongTheLineTheAimIsReadFrom(float x, float y)
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(x, y));
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Release();
        var eye = rig.Eye;
        // The arrow flies opposite to the pull; the vector is normalized so the product below
        // gives a distance in world units.
        var direction = Vector2.Normalize(new Vector2(-x, -y));
        var at = arrow.Transform.Position;
        var offset = new Vector2(at.X - eye.X, at.Y - eye.Y);
        // The 2D cross product with a unit direction is the distance from the line through the
        // eye. An offset of (2, 0.01) against (1, 0) gives 0.01, inside the limit; the dot product
        // then rules out a point behind the eye.
        var off = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
        Assert.True(off < 0.02f, $"the arrow left {off:0.000} m off the aim's line");
        Assert.True(Vector2.Dot(offset, direction) > 0f, "the arrow leaves ahead of the eye");
    }

    [Fact]
    public void WithoutAMainCameraNoArrowIsMadeAndAimingDoesNothing()
    {
        var rig = new BowRig();
        rig.Camera.main = false;
        rig.Camera.Enabled = false;
        // The handlers are called directly, in the order the rig connects them, so the result does
        // not depend on touches being delivered without a camera.
        rig.Shoot.PrepareShootDown(new Resonance.Engine.Touch.Finger());
        rig.Shoot.OnFingerDownShoot(new Resonance.Engine.Touch.Finger());
        Assert.Null(rig.Shoot.CurrentArrow);
        rig.Shoot.OnHeldShoot(new Resonance.Engine.Touch.Finger());
        // A level aim would have written 0.5, so 0 shows that the held finger set nothing.
        Assert.Equal(0f, rig.Angle);
    }
    [Fact]
    public void ATapOnALanternInFrontOfTheCharacterLightsItAndLeavesTheBowAlone()
    {
        var rig = new BowRig();
        Physics3DWorld.Install(rig.World);
        var chest = rig.Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var lantern = new SceneObject("Lantern");
        lantern.Transform.Position = chest;
        lantern.AddComponent<SphereCollider3D>().radius = 0.3f;
        var tap = lantern.AddComponent<TapOnZone>();
        tap._Zone = lantern.GetComponent<SphereCollider3D>();
        tap.activeByDefault = true;
        var lit = 0;
        tap.eventOnTap.AddListener(() => lit++);
        // The lantern switches itself off when tapped, which is what frees the same spot for the
        // bow further down.
        tap.eventOnTap.AddListener(tap.DesactivateTap);
        // A lantern listening elsewhere on the screen changes nothing for the bow.
        var far = new SceneObject("Far lantern");
        far.Transform.Position = chest + new Vector3(4f, 0f, 0f);
        var farTap = far.AddComponent<TapOnZone>();
        farTap._Zone = far.AddComponent<SphereCollider3D>();
        farTap.activeByDefault = true;
        rig.Frames(1);

        rig.Fingers.Down(0, rig.ScreenOf(chest));
        rig.Frames(2);
        // Checked while the finger is still down: the lantern has to claim the touch at the press,
        // before the bow starts preparing.
        Assert.False(rig.Shoot.isPreparingShoot);
        Assert.Null(rig.Shoot.CurrentArrow);
        Assert.False(rig.Character.Walk.IsBlocked);
        rig.Release();
        rig.Frames(1);
        Assert.Equal(1, lit);
        Assert.False(rig.Character.Animator.GetBool("Shoot"));

        // Lit, the lantern listens no more: the same spot draws the bow again.
        rig.Draw(new Vector2(-Full, 0f));
        Assert.True(rig.Shoot.isPreparingShoot);
        rig.Release();
        Assert.Equal(1, rig.Launches);
        Assert.Equal(1, lit);
    }

    [Fact]
    public void ALanternActivatedTwiceAndDeactivatedOnceStillTakesTheFingerFromTheBow()
    {
        var rig = new BowRig();
        Physics3DWorld.Install(rig.World);
        var chest = rig.Character.Root.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var lantern = new SceneObject("Lantern");
        lantern.Transform.Position = chest;
        var zone = lantern.AddComponent<SphereCollider3D>();
        zone.radius = 0.3f;
        var tap = lantern.AddComponent<TapOnZone>();
        tap._Zone = zone;
        var lit = 0;
        tap.eventOnTap.AddListener(() => lit++);
        // The zone is not active by default here, so only these calls count. One deactivation must
        // cancel just one of the two activations, and the doubled activation must still give a
        // single event per tap.
        tap.ActivateTap();
        tap.ActivateTap();
        tap.DesactivateTap();
        rig.Frames(1);

        rig.Fingers.Down(0, rig.ScreenOf(chest));
        rig.Frames(2);
        Assert.False(rig.Shoot.isPreparingShoot);
        rig.Release();
        rig.Frames(1);
        Assert.Equal(1, lit);
    }
}
