/*
 * Exercises the character's controller as a hub: one call on it changes the walk, bow, meditation,
 * look, footsteps and animator together, and the tests read those parts back. Weapon hits go
 * through real physics triggers with Weapon and Swing, while most other tests call the controller
 * directly. The last test watches the controller from outside, through a checker that listens to
 * onHurt. Many asserts compare a tuple, so its order has to match the expected values position by
 * position.
 */
namespace Resonance.Game.Tests.Character;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Enemies;

public class CharacterControllerTests
{
    /// <summary>Swings a weapon into the character and back out, through the physics triggers.</summary>
    static void Swing(CharacterRig rig, SceneObject weapon)
    {
        // The weapon is given two frames inside so the trigger is noticed, then moved 10 units
        // away so that the next swing counts as a new entry.
        weapon.Transform.Position = new Vector3(rig.X, 1f, 0f);
        rig.Frames(2);
        weapon.Transform.Position = new Vector3(rig.X + 10f, 1f, 0f);
        rig.Frames(2);
    }

    /// <summary>
    /// Starts 10 units away, so nothing touches before the first swing. Unarmed, it is the same
    /// trigger without an EnemyWeapon, which isolates that component as the cause of a hurt.
    /// </summary>
    static SceneObject Weapon(bool armed = true)
    {
        var weapon = new SceneObject("Spear");
        weapon.Transform.Position = new Vector3(10f, 1f, 0f);
        weapon.AddComponent<Rigidbody2D>().bodyType = BodyType2D.Kinematic; // an enemy's arm
        weapon.AddComponent<BoxCollider2D>().isTrigger = true;
        if (armed)
            weapon.AddComponent<EnemyWeapon>();
        return weapon;
    }

    [Fact]
    public void AWeaponHurtsInOrderUnlessTheCharacterExpelsDaemons()
    {
        var rig = new CharacterRig();
        var weapon = Weapon();
        var spear = weapon.GetComponent<EnemyWeapon>()!;
        var calls = new List<string>();
        // Records the state at the moment the event fires, which is how the order of the steps
        // becomes visible.
        rig.Controller2D.onHurt.AddListener(() => calls.Add($"hurt trigger={rig.Animator.GetTrigger("Hurt")} hit={spear.HasHit}"));
        rig.Frames(1);

        rig.Controller2D.ExpulseDeamons(true);
        Swing(rig, weapon);
        Assert.Empty(calls);
        // A swing that is ignored must not use the weapon up, so the same spear can still hurt in
        // the second half.
        Assert.False(spear.HasHit);
        Assert.False(rig.Animator.GetTrigger("Hurt"));

        rig.Controller2D.ExpulseDeamons(false);
        Swing(rig, weapon);
        // The Hurt trigger is set before the event and the weapon is marked as having hit only
        // after it.
        Assert.Equal(["hurt trigger=True hit=False"], calls);
        Assert.True(spear.HasHit);
    }

    [Fact]
    public void OtherCollidersDoNotHurt()
    {
        var rig = new CharacterRig();
        var hurts = 0;
        rig.Controller2D.onHurt.AddListener(() => hurts++);
        Swing(rig, Weapon(armed: false));
        Assert.Equal(0, hurts);
    }

    [Fact]
    public void ExpellingDaemonsBlocksWalkingSwitchesTheBowAndMakesInvincible()
    {
        var rig = new CharacterRig();
        var expelled = 0;
        rig.Controller2D.onExpulseDeamons.AddListener(() => expelled++);
        rig.Controller2D.ExpulseDeamons(true);
        // In order: walk blocked, bow off, invincible, buttons hidden, and the event raised once.
        Assert.Equal((true, false, true, false, 1), (rig.Walk.IsBlocked, rig.Shoot.Enabled, rig.Controller2D.isInvincible, rig.ButtonsShown!.Value, expelled));

        rig.Look.ExpulseDeamons(0); // the animation event's end of the pose
        Assert.Equal((false, true, false, true, 1), (rig.Walk.IsBlocked, rig.Shoot.Enabled, rig.Controller2D.isInvincible, rig.ButtonsShown!.Value, expelled));
        // The argument acts as a flag: 0 ended the expelling above without raising the event
        // again, and 1 starts it.
        rig.Look.ExpulseDeamons(1);
        Assert.True(rig.Controller2D.isInvincible);
    }

    // Setups applied in turn, then (bow, meditation, walking blocked).
    [Theory]
    [InlineData("Stop", false, false, true)]
    [InlineData("Stop Default", true, false, false)]
    [InlineData("Meditation", true, true, false)]
    [InlineData("Stop Meditation", false, true, true)]
    [InlineData("Meditation Default", true, true, false)]
    public void Setups(string setups, bool bow, bool meditation, bool blocked)
    {
        var rig = new CharacterRig();
        // Each word is one call, applied to the same rig. "Stop Meditation" leaves the bow off and
        // the walk blocked, so the meditation setup does not undo a stop, while "Meditation
        // Default" shows that the default setup leaves meditation on.
        foreach (var s in setups.Split(' '))
        {
            switch (s)
            {
                case "Stop": rig.Controller2D.StopAllActions(); break;
                case "Default": rig.Controller2D.DefaultSetup(); break;
                default: rig.Controller2D.MeditationSetup(); break;
            }
        }
        Assert.Equal((bow, meditation, blocked), (rig.Shoot.Enabled, rig.Meditation.Enabled, rig.Walk.IsBlocked));
    }

    [Fact]
    public void AppearingRaisesTheAppearLayerAndForcingLeavesItDown()
    {
        var rig = new CharacterRig();
        var layer = rig.Animator.GetLayerIndex("Appear");
        // The argument chooses the direction: false makes the character appear and true makes it
        // disappear. Both start from the Appear layer, whose weight is raised to 1 here.
        rig.Controller2D.DisappearCharacter(false);
        Assert.Equal((1f, true, false), (rig.Animator.GetLayerWeight(layer), rig.Animator.GetTrigger("Appear"), rig.Animator.GetTrigger("Disappear")));
        rig.Controller2D.DisappearCharacter(true);
        Assert.True(rig.Animator.GetTrigger("Disappear"));
        rig.Look.SetLayerWeightAppearZero();
        Assert.Equal(0f, rig.Animator.GetLayerWeight(layer));

        // Forcing uses a trigger of its own and keeps the layer at the 0 set just before.
        rig.Controller2D.ForceAppearCharacter();
        Assert.Equal((0f, true), (rig.Animator.GetLayerWeight(layer), rig.Animator.GetTrigger("ForceAppear")));
    }

    [Fact]
    public void FlameAndMagicBow()
    {
        var rig = new CharacterRig();
        rig.Controller2D.flame = new SceneObject("Flame");
        rig.Controller2D.ActiveFlame(false);
        Assert.False(rig.Controller2D.flame.ActiveSelf);
        rig.Controller2D.ActiveMagicBow(true);
        Assert.True(rig.Controller2D.haveMagicBow && rig.Animator.GetBool("HaveMagicBow"));
    }

    [Fact]
    public void DaemonsAimAtEveryPointAroundTheCharacter()
    {
        var rig = new CharacterRig();
        Assert.Equal(rig.Root.Transform.Position, rig.Controller2D.GetRandomPositionTargetEnemy()); // none set: the character itself
        for (var i = 0; i < 3; i++)
        {
            var point = new SceneObject("Target" + i, parent: rig.Root.Transform);
            point.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            rig.Controller2D.positionsTargetEnemy.Add(point.Transform);
        }
        GameRandom.Seed(3);
        var seen = new HashSet<float>();
        // Sixty seeded draws among three points at x offsets 0, 1 and 2; each offset has to come
        // up, and nothing else.
        for (var i = 0; i < 60; i++)
            seen.Add(rig.Controller2D.GetRandomPositionTargetEnemy().X - rig.X);
        Assert.Equal([0f, 1f, 2f], seen.Order());
    }

    [Fact]
    public void ResetDisarmsMeditationAndPutsTheFootstepsBackOnGrass()
    {
        var rig = new CharacterRig();
        rig.Meditation.ActiveMeditation(true, null);
        rig.Footsteps.SetTerrain(TYPE_TERRAIN.WOOD);
        // Two changes make the current terrain gravel and the previous one wood, so Reset has to
        // overwrite both to pass.
        rig.Footsteps.SetTerrain(TYPE_TERRAIN.GRAVEL);
        rig.Animator.SetBool("Meditation", true);

        rig.Controller2D.Reset();
        Assert.Equal((false, true, false), (rig.Meditation.Enabled, rig.Shoot.Enabled, rig.Walk.IsBlocked));
        Assert.False(rig.Animator.GetBool("Meditation"));
        Assert.Equal((TYPE_TERRAIN.GRASS, TYPE_TERRAIN.GRASS), (rig.Footsteps.currentTerrain, rig.Footsteps.PreviousTerrain));
    }

    [Fact]
    public void TheCheckerFiresOnceAfterItsAllowanceAndLeavesWithItsLevel()
    {
        var rig = new CharacterRig();
        var checker = new SceneObject("Checker").AddComponent<CharacterCheckerDead>();
        checker.nbDamageForFade = 3;
        var deaths = 0;
        checker.eventOnDeath.AddListener(() => deaths++);
        // The checker needs a frame to start listening to onHurt before the hurts are raised.
        rig.Frames(1);
        var fired = new List<int>();
        // With an allowance of 3, the fourth hurt fires the event; the fifth and sixth must not
        // fire it again.
        for (var i = 1; i <= 6; i++)
        {
            rig.Controller2D.onHurt.Invoke();
            fired.Add(deaths);
        }
        Assert.Equal([0, 0, 0, 1, 1, 1], fired);

        var other = new SceneObject("Checker2").AddComponent<CharacterCheckerDead>();
        rig.Frames(1);
        // Counted once the second checker is listening, so destroying it must take away exactly
        // one listener and leave the first checker's in place.
        var before = rig.Controller2D.onHurt.ListenerCount;
        SceneObject.Destroy(other.SceneObject);
        rig.Frames(1);
        Assert.Equal(before - 1, rig.Controller2D.onHurt.ListenerCount);
    }
}
