/*
 * Checks a single enemy's life, its attack zones and weapon, and how several soldiers share the
 * way to the archer. EnemyRig builds enemies in the world that CharacterRig or BowRig has made, so
 * the character's rig comes first. An enemy goes from Idle to Move when woken and to Attack when
 * the character is in reach, and death puts it back to Idle. With zones off, the tests call these
 * steps by hand; with zones on, collisions drive them as frames run. EnemyCount.Active is static
 * and follows the enemies set moving and still alive.
 */
namespace Resonance.Game.Tests.Enemies;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Enemies;
using Resonance.Game.Tests.Character;
using Resonance.Game.Tests.Common;

public class EnemyTests
{
    /// <summary>
    /// Hit points stop at 0, so a hurt of 5 on 3 leaves 0. The killing hurt raises onDeath and not
    /// onHurt: three hurts of 1 on 3 hit points give two hurt events and one death.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1 }, 2, 1, new[] { 2, 1, 0 })]
    [InlineData(3, new[] { 5 }, 0, 1, new[] { 0 })]
    [InlineData(2, new[] { 1, 3 }, 1, 1, new[] { 1, 0 })]
    public void HurtsLeaveHitPointsUntilTheLastOneKills(int total, int[] hurts, int hurtEvents, int deaths, int[] left)
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(6f, total, zones: false);
        var journal = new List<string>();
        enemy.onHurt.AddListener(() => journal.Add("hurt"));
        // Records whether the enemy still counts as alive while onDeath runs. Only "death:False"
        // is counted below, so the enemy must already be dead when its listeners are told.
        enemy.onDeath.AddListener(() => journal.Add($"death:{enemy.IsAlive()}"));
        rig.Frames(1);
        for (var i = 0; i < hurts.Length; i++)
        {
            enemy.Hurt(hurts[i]);
            Assert.Equal(left[i], enemy.HitPoints);
        }
        Assert.Equal(hurtEvents, journal.Count(e => e == "hurt"));
        Assert.Equal(deaths, journal.Count(e => e == "death:False"));
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void AnEnemyDetectsWalksStrikesInReachAndDiesOfArrowsOnce()
    {
        var bow = new BowRig();
        var rig = bow.Character;
        var enemy = EnemyRig.Make(4.5f, hp: 2);
        var counter = new SceneObject("Kills").AddComponent<EventKillEnemies>();
        counter.enemies.Add(enemy);
        var killed = 0;
        counter.eventKillAllEnemies.AddListener(() => killed++);
        // The count is shared by all enemies, so the test compares with the value before waking
        // and not with a fixed number.
        var before = EnemyCount.Active;
        rig.Frames(4);

        // The detection zone reaches the character: it walks, counted active once.
        Assert.Equal(EnemyState.Move, enemy.State);
        Assert.Equal(before + 1, EnemyCount.Active);
        Assert.Equal(BodyType2D.Dynamic, enemy._rigidbody2D!.bodyType);
        var start = enemy.Transform.Position.X;
        rig.Frames(30);
        Assert.True(enemy.Transform.Position.X < start - 0.2f, $"walked to {enemy.Transform.Position.X}");

        // It strikes only once the attack zone reaches the character.
        Assert.Equal(EnemyState.Move, enemy.State);
        // The limit of 200 frames makes an enemy that never arrives fail the next assertion
        // instead of looping forever.
        for (var i = 0; i < 200 && enemy.State != EnemyState.Attack; i++)
            rig.Frames(1);
        Assert.Equal(EnemyState.Attack, enemy.State);
        Assert.True(enemy.Transform.Position.X - rig.X < 1.2f);
        // A striking enemy stands still: its walk is blocked and its body turns kinematic, where
        // it was dynamic while walking.
        Assert.True(enemy.deplacement2D!.IsBlocked);
        Assert.Equal(BodyType2D.Kinematic, enemy._rigidbody2D.bodyType);

        // Two arrows kill it; the count falls once and the counter fires once.
        for (var shot = 0; shot < 2; shot++)
        {
            // The pull goes left, away from the enemy on the right, and a little past the full
            // draw so that rounding cannot leave it short. Each shot uses its own finger number.
            bow.Draw(new Vector2(-BowRig.FullDraw * 1.02f, 0f), finger: shot);
            bow.Release(shot);
            // Gives the arrow time to fly and land before the next one is drawn.
            rig.Frames(15);
        }
        Assert.False(enemy.IsAlive());
        Assert.Equal(before, EnemyCount.Active);
        Assert.Equal(1, killed);
        Assert.Equal(EnemyState.Idle, enemy.State);
        Assert.False(EnemyRig.Part(enemy, "Attack").ActiveSelf);
        var colliders = new List<Collider2D>();
        // The attack part is switched off by now, so inactive children must be included or its
        // collider would escape the check.
        enemy.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        // A dead enemy is set moving by nothing.
        enemy.ActiveMoveCharacter();
        enemy.ActiveAttack(rig.Controller2D.collider2D!);
        Assert.Equal(EnemyState.Idle, enemy.State);
        Assert.Equal(before, EnemyCount.Active);
    }

    [Fact]
    public void OnlyTheCharacterSetsAnEnemyMovingOrStriking()
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(20f, zones: false);
        // A collider that does not belong to the character; passing it to either call must change
        // neither the state nor the count.
        var stranger = new SceneObject("Stranger").AddComponent<BoxCollider2D>();
        rig.Frames(1);
        enemy.ActiveMove(stranger);
        enemy.ActiveAttack(stranger);
        Assert.Equal(EnemyState.Idle, enemy.State);
        Assert.Equal(0, EnemyCount.Active);
        // Set moving twice: counted twice, as the game counts it.
        enemy.ActiveMoveCharacter();
        enemy.ActiveMoveCharacter();
        Assert.Equal(2, EnemyCount.Active);
        Assert.Same(rig.Root.Transform, enemy.deplacement2D!.objectToFollow);
        // Needs no collider, unlike ActiveAttack, and here takes an enemy that is already moving
        // into its attack.
        enemy.ForceAttack();
        Assert.Equal(EnemyState.Attack, enemy.State);
        enemy.ActiveIdle();
        // Going idle also lets go of the character, so the walk has nothing left to follow.
        Assert.Null(enemy.deplacement2D.objectToFollow);
    }

    // Half the archer's 0.4 m and half the soldier's 0.4 m: they stand 0.4 m apart at the closest.
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(-0.25f, -1f)]
    [InlineData(0f, 1f)]
    public void AnAwakeSoldierNeverStandsInsideTheArcher(float at, float side)
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(at, zones: false);
        rig.Frames(1);
        // The three starts all overlap the archer. The soldier is pushed out to the side it is
        // already on, and one standing exactly on the archer goes to the right.
        enemy.ActiveMoveCharacter();
        for (var i = 0; i < 60; i++)
        {
            rig.Frames(1);
            var gap = enemy.Transform.Position.X - rig.Root.Transform.Position.X;
            // The limit is the 0.4 m gap less a millimetre for the physics and float rounding.
            Assert.True(MathF.Abs(gap) >= 0.399f, $"frame {i}: the soldier stands {gap:0.###} m from the archer");
            if (i > 0)
                Assert.Equal(side, MathF.Sign(gap));
        }
    }

    [Fact]
    public void ASoldierNotYetWokenDoesNotStrike()
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(0.6f, zones: false);
        rig.Frames(1);
        // The archer's own collider is passed, so the refusal comes from the soldier not having
        // been set moving; the same call is accepted after ActiveMoveCharacter.
        enemy.ActiveAttack(rig.Controller2D.collider2D!);
        Assert.Equal(EnemyState.Idle, enemy.State);
        enemy.ActiveMoveCharacter();
        enemy.ActiveAttack(rig.Controller2D.collider2D!);
        Assert.Equal(EnemyState.Attack, enemy.State);
    }

    [Fact]
    public void AttackZonesGrowByATenthForEachEnemyMadeInTheRun()
    {
        var rig = new CharacterRig();
        var scales = Enumerable.Range(0, 3).Select(i => EnemyRig.Make(10f + i, zones: false)).ToList();
        rig.Frames(1);
        // The first enemy made keeps scale 1 and the third gets 1 + 2 × 0.1 = 1.2. Rounding to
        // four places hides the float error of the tenths.
        Assert.Equal([1f, 1.1f, 1.2f], scales.Select(e => MathF.Round(e.triggerForCharacter!.LocalScale.X, 4)));
        Assert.Equal(new Vector3(1.2f), scales[2].triggerForCharacter!.LocalScale);
    }

    [Fact]
    public void ASwingEndsWithAWhooshOrAHitAndTheNextStartsClean()
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(0.4f, zones: true);
        var weapon = EnemyRig.Weapon(enemy);
        var relay = enemy.SceneObject.AddComponent<EnemyAnimation>();
        relay.weapon = weapon;
        var journal = new List<string>();
        weapon.onHit.AddListener(() => journal.Add("hit"));
        weapon.onWhoosh.AddListener(() => journal.Add("whoosh"));
        var hurts = 0;
        rig.Controller2D.onHurt.AddListener(() => hurts++);
        rig.Frames(2);
        // PlaySoundSpear closes a swing: it reports a hit if the blade has touched since the last
        // swing and a whoosh otherwise. Nothing has been touched yet, so this one whooshes.
        relay.PlaySoundSpear();
        // The swing's collider comes on and passes through the character.
        var blade = weapon.SceneObject.GetComponent<BoxCollider2D>()!;
        blade.Enabled = true;
        rig.Frames(2);
        blade.Enabled = false;
        relay.PlaySoundSpear();
        // The call before this one reported the hit and cleared it, so this swing whooshes again
        // with no ResetHit between them.
        relay.PlaySoundSpear();
        Assert.Equal(["whoosh", "hit", "whoosh"], journal);
        Assert.Equal(1, hurts);
    }

    [Fact]
    public void ABladeComingBackWithinOneSwingHurtsOnceAndTheNextSwingHurtsAfterTheGrace()
    {
        var rig = new CharacterRig();
        var enemy = EnemyRig.Make(0.4f, zones: true);
        var weapon = EnemyRig.Weapon(enemy);
        var relay = enemy.SceneObject.AddComponent<EnemyAnimation>();
        relay.weapon = weapon;
        var hurts = 0;
        rig.Controller2D.onHurt.AddListener(() => hurts++);
        rig.Frames(2);
        var blade = weapon.SceneObject.GetComponent<BoxCollider2D>()!;

        // One thrust whose blade leaves the standing archer and comes back before the swing ends.
        relay.ResetHit();
        for (var pass = 0; pass < 3; pass++)
        {
            blade.Enabled = true;
            rig.Frames(2);
            blade.Enabled = false;
            rig.Frames(2);
        }
        Assert.Equal(1, hurts);
        relay.PlaySoundSpear();

        // The next thrust starts clean; inside the grace after a hurt it only whooshes, after it it hurts again.
        relay.ResetHit();
        blade.Enabled = true;
        rig.Frames(2);
        Assert.Equal(1, hurts);
        // A touch that the grace turns away is not kept as a hit, so the swing would still end
        // with a whoosh.
        Assert.False(weapon.HasHit);
        blade.Enabled = false;
        // Frames here last 0.02 s, so 60 for each second of grace run 1.2 times its length and
        // surely outlast it.
        rig.Frames((int)(rig.Controller2D.hurtGrace * 60f));
        relay.ResetHit();
        blade.Enabled = true;
        rig.Frames(2);
        Assert.Equal(2, hurts);
    }

    [Fact]
    public void SoldiersWokenTogetherComeOneBehindTheOtherAndReachTheArcherOneAtATime()
    {
        var rig = new CharacterRig();
        // Bunched 0.6 m apart, nearer each other than their spacing.
        var soldiers = new[] { 3f, 3.6f, 4.2f }.Select(x => EnemyRig.Make(x)).ToList();
        var spacing = soldiers[0].spacing;
        Assert.Equal(1.2f, spacing);
        var arrivals = new List<int>();
        var log = new List<string>();
        // Ends once all three have struck or after 1800 frames, so a soldier that gets stuck fails
        // the final comparison instead of hanging the test.
        for (var frame = 0; frame < 60 * 30 && arrivals.Count < 3; frame++)
        {
            rig.Frames(1);
            // Taken anew each frame, so the fallen drop out. The order stays front to back, which
            // lets the checks below compare each soldier with the one just ahead of it.
            var living = soldiers.Where(s => s.IsAlive()).ToList();
            log.Add(string.Join(" ", living.Select(s => $"{s.Transform.Position.X:0.00}/{s.State}")));
            Assert.True(living.Count(s => s.State == EnemyState.Attack) <= 1, string.Join("\n", log.TakeLast(5)));
            // Never closer than they started, and never within the spacing of the one in reach.
            for (var i = 1; i < living.Count; i++)
                Assert.True(living[i].Transform.Position.X - living[i - 1].Transform.Position.X > 0.58f, string.Join("\n", log.TakeLast(5)));
            var striking = living.FindIndex(s => s.State == EnemyState.Attack);
            if (striking < 0)
                continue;
            // Noted by its place among all three soldiers, because places in the living list
            // shift: once the first has fallen, the second stands at 0 there.
            arrivals.Add(soldiers.IndexOf(living[striking]));
            Assert.All(living.Where(s => s != living[striking]), s =>
                Assert.True(s.Transform.Position.X - living[striking].Transform.Position.X > spacing - 0.05f, string.Join("\n", log.TakeLast(5))));
            // The one in reach falls; the next walks on past it.
            living[striking].Hurt(living[striking].totalHP);
        }
        Assert.Equal([0, 1, 2], arrivals);
    }

    [Fact]
    public void ASoldierThatHasStruckWalksAfterTheArcherAgainOnceItLeavesItsReach()
    {
        // The shipped prefab, with its own zone wiring.
        var rig = new CharacterRig();
        rig.World.Scenes.Source = TestWorld.ShippedContent();
        var soldier = SceneObject.Copy(((Engine.Content.SceneLoader)rig.World.Scenes.Source).GetTemplate("Soldier")!);
        soldier.Transform.Position = new Vector3(3f, 0.01f, 0f);
        var enemy = soldier.GetComponent<Enemy>()!;
        rig.Frames(2);
        enemy.ActiveMoveCharacter();
        for (var i = 0; i < 600 && enemy.State != EnemyState.Attack; i++)
            rig.Frames(1);
        Assert.Equal(EnemyState.Attack, enemy.State);
        // Leaves the soldier in its attack for a while before the archer moves away.
        rig.Frames(60);

        // The archer steps well out of reach, behind it as it faces.
        rig.Root.Transform.Position = new Vector3(-6f, 0.01f, 0f);
        // The zone has to notice over the next frames that the archer has gone; only then does the
        // soldier leave its attack and walk again.
        rig.Frames(10);
        Assert.Equal(EnemyState.Move, enemy.State);
        Assert.False(enemy.deplacement2D!.IsBlocked);
        var from = soldier.Transform.Position.X;
        rig.Frames(60);
        Assert.True(soldier.Transform.Position.X < from - 0.3f, $"from {from} to {soldier.Transform.Position.X}");
    }
}
