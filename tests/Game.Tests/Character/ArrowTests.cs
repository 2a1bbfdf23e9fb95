/*
 * Fires arrows through BowRig and checks the ways one can end: a wall, its age, low speed, a
 * touched target, or being left on the bow. An ending shows first as a body turned back to
 * kinematic and a LastFadeTime, then as a destroyed object once the fade has run. The frame counts
 * matter, because each test looks at a moment just before or just after one of those changes.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

public class ArrowTests
{
    sealed class Target : Behaviour, IArrowTarget
    {
        public int hurts;
        public int total;

        public void Hurt(int hp)
        {
            hurts++;
            total += hp;
        }
    }

    /// <summary>
    /// Pulls left by 1.53, just over a full draw, so the arrow flies right. The arrow is fetched
    /// before the release, while CurrentArrow still refers to the one on the bow.
    /// </summary>
    static Arrow Shot(BowRig rig)
    {
        rig.Draw(new Vector2(-BowRig.FullDraw * 1.02f, 0f));
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Release();
        return arrow;
    }

    static SceneObject Wall(float x, bool trigger = false)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(x, 2.5f, 0f);
        // With a width of 0.4 and a height of 6, a wall at x = 3 has its near face at 2.8 and
        // spans y from -0.5 to 5.5, across the path of a level shot.
        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 6f);
        box.isTrigger = trigger;
        return wall;
    }

    [Fact]
    public void AnArrowThatHitsAWallFadesOverASecondThenIsRemoved()
    {
        var rig = new BowRig();
        Wall(3f);
        var arrow = Shot(rig);
        rig.Frames(30);
        // A fade time of 1 tells a wall hit from the other endings, which use 0.1; the hit also
        // leaves isActive set, whereas Touch clears it.
        Assert.Equal(1f, arrow.LastFadeTime);
        Assert.Equal(BodyType2D.Kinematic, arrow._rigidbody2D!.bodyType);
        Assert.True(arrow.isActive);
        // It struck about 0.2 s after the launch: a second of fade and 0.1 s more.
        rig.Frames(20);
        Assert.False(arrow.SceneObject.IsDestroyed);
        rig.Frames(30);
        Assert.True(arrow.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnArrowEndsByItselfAfterTwoSecondsOfFlight()
    {
        var rig = new BowRig();
        var arrow = Shot(rig);
        // Release has already run one frame, so the arrow is still flying after 100 frames; the
        // next three cross its age limit, and 15 more outlast the short fade.
        rig.Frames(99);
        Assert.Equal(BodyType2D.Dynamic, arrow._rigidbody2D!.bodyType);
        rig.Frames(3);
        Assert.Equal(BodyType2D.Kinematic, arrow._rigidbody2D.bodyType);
        Assert.Equal(0.1f, arrow.LastFadeTime);
        rig.Frames(15);
        Assert.True(arrow.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnArrowThatSlowsBelowOneEnds()
    {
        var rig = new BowRig();
        // Changed on the template before the draw, because the arrow on the bow is made from it.
        rig.Template.GetComponent<Arrow>()!.powerShoot = 0.5f;
        var arrow = Shot(rig);
        rig.Frames(2);
        Assert.Equal(BodyType2D.Kinematic, arrow._rigidbody2D!.bodyType);
        Assert.Equal(0.1f, arrow.LastFadeTime);
        // The short life shows that the low speed ended the arrow, not the age limit.
        Assert.True(arrow.TimeLife < 0.1f);
    }

    [Fact]
    public void TouchHurtsOnceAndOnlyAFlyingArrow()
    {
        var rig = new BowRig();
        var target = new SceneObject("Target").AddComponent<Target>();
        var arrow = Shot(rig);
        arrow.Touch(target);
        // The first touch cleared isActive, so this one must not reach Hurt.
        arrow.Touch(target);
        Assert.Equal(1, target.hurts);
        Assert.False(arrow.isActive);
        Assert.Equal(0.1f, arrow.LastFadeTime);

        // An arrow still on the bow is not flying: it hurts nothing.
        rig.Draw(new Vector2(-1f, 0f), finger: 1);
        rig.Shoot.CurrentArrow!.Touch(target);
        Assert.Equal(1, target.hurts);
    }

    [Fact]
    public void AnArrowLeftOnTheBowEndsOnceThePreparationIsOver()
    {
        var rig = new BowRig();
        rig.Draw(new Vector2(-1f, 0f));
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Frames(10);
        Assert.False(arrow.SceneObject.IsDestroyed);
        // Another part ends the preparation without a release reaching the bow.
        rig.Shoot.isPreparingShoot = false;
        rig.Frames(20);
        Assert.True(arrow.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnEnemyBetweenTheEyeAndTheBowIsStruckAtPointBlank()
    {
        var rig = new BowRig();
        var target = new SceneObject("Close");
        // A body clear of the archer's own, between its eye and its bow.
        target.Transform.Position = rig.Character.Root.Transform.Position + new Vector3(0.42f, 1.4f, 0f);
        // The box spans x from 0.27 to 0.57 and y from 1.1 to 1.7 relative to the archer's root.
        // It therefore ends short of the bow at x = 0.6, and an arrow checked only from the bow
        // onwards would miss it.
        var body = target.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType2D.Kinematic;
        target.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.6f);
        var hurt = target.AddComponent<Target>();
        rig.Frames(1);
        rig.Draw(new Vector2(-BowRig.FullDraw * 1.02f, 0f));
        var arrow = rig.Shoot.CurrentArrow!;
        rig.Release();
        Assert.Equal(1, hurt.hurts);
        Assert.False(arrow.isActive);

        // Nothing close: the arrow flies on.
        target.SetActive(false);
        rig.Frames(30);
        rig.Draw(new Vector2(-BowRig.FullDraw * 1.02f, 0f));
        var next = rig.Shoot.CurrentArrow!;
        rig.Release();
        Assert.True(next.isActive);
        Assert.Equal(1, hurt.hurts);
    }
}
