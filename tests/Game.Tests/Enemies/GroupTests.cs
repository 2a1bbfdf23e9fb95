/*
 * Checks the things that handle enemies in groups: the spawner, the kill counter and the zone that
 * wakes a list of enemies. The spawner copies a template under itself at each interval while it
 * has room, and sets each copy moving. Deaths flow back to the spawner's living count and to the
 * EventKillEnemies the enemy is linked to. Timings are counted in frames of 0.02 s.
 */
namespace Resonance.Game.Tests.Enemies;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Game.Enemies;
using Resonance.Game.Tests.Character;

public class GroupTests
{
    /// <summary>
    /// Builds a character and a spawner that sends copies of a soldier template. Both ends of the
    /// interval are 3 s, so the timing does not vary, and x 30 keeps the copies far from the
    /// archer. The fields are set before the first frame runs.
    /// </summary>
    static (CharacterRig rig, EnemiesSpawner spawner) Spawner(int max)
    {
        var rig = new CharacterRig();
        var template = SceneObject.CreateTemplate("Soldier");
        EnemyRig.Make(0f, zones: false, root: template);
        var o = new SceneObject("Spawner");
        o.Transform.Position = new Vector3(30f, 0.01f, 0f);
        var spawner = o.AddComponent<EnemiesSpawner>();
        spawner.enemyToSpwan = template;
        spawner.timeBetweenSpawn = new Vector2(3f, 3f);
        spawner.maxEnemiesInSameTime = max;
        return (rig, spawner);
    }

    /// <summary>
    /// Copies are children of their spawner, and the dead ones stay there, so this counts all that
    /// were sent, while spawner.Alive counts the living.
    /// </summary>
    static List<Enemy> Spawned(EnemiesSpawner spawner)
    {
        var found = new List<Enemy>();
        spawner.SceneObject.GetComponentsInChildren(found);
        return found;
    }

    // 0.02 s frames: about 150 of them are 3 s (the sum drifts by a frame in floats).
    [Fact]
    public void ASpawnerSendsOneEveryIntervalAndWaitsAFullIntervalForRoom()
    {
        var (rig, spawner) = Spawner(max: 2);
        rig.Frames(149);
        Assert.Empty(Spawned(spawner));
        rig.Frames(2);
        var first = Assert.Single(Spawned(spawner));
        Assert.Equal(EnemyState.Move, first.State);
        Assert.Equal(new Vector3(30f, 0.01f, 0f), first.Transform.Position);
        // Brings the run to frame 303, just past the second interval at about 300.
        rig.Frames(152);
        Assert.Equal(2, Spawned(spawner).Count);
        Assert.Equal(2, EnemyCount.Active);
        // The third attempt finds no room; a death just after it waits for the next interval.
        rig.Frames(160);
        first.Hurt(5);
        Assert.Equal(1, spawner.Alive);
        rig.Frames(130);
        Assert.Equal(2, Spawned(spawner).Count);
        rig.Frames(20);
        Assert.Equal(3, Spawned(spawner).Count);
    }

    // The view is 5.4 m high and 16:9 wide (9.6 m each side) around the camera at x 0; the
    // archer stands at x 1.
    [Theory]
    [InlineData(3f, 9.6f)]
    [InlineData(0.5f, -9.6f)]
    [InlineData(-30f, -30f)]
    [InlineData(12f, 12f)]
    public void ReinforcementsEnterFromTheViewsEdgeOnTheirSideWhenTheirPlaceIsInView(float at, float enters)
    {
        var (rig, spawner) = Spawner(max: 1);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.main = true;
        camera.orthographicSize = 5.4f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        rig.Root.Transform.Position = new Vector3(1f, 0.01f, 0f);
        spawner.Transform.Position = new Vector3(at, 0.01f, 0f);
        // A place in view, between -9.6 and 9.6, moves to the edge on its side of the archer at x
        // 1: 3 enters at 9.6 and 0.5 at -9.6. Places already out of view, -30 and 12, are kept.
        spawner.enterAtViewEdge = true;
        rig.Frames(151);
        var copy = Assert.Single(Spawned(spawner));
        Assert.Equal(enters, copy.Transform.Position.X, 0.05f);
        Assert.Equal(EnemyState.Move, copy.State);
    }

    [Fact]
    public void KillAllKillsEachLivingCopyOnceAndStopsTheSpawnerForGood()
    {
        var (rig, spawner) = Spawner(max: 5);
        var counter = new SceneObject("Kills").AddComponent<EventKillEnemies>();
        // Just over two intervals, so two copies stand well under the limit of five.
        rig.Frames(305);
        var copies = Spawned(spawner);
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
            copy.eventKillEnemies = counter;
        var deaths = 0;
        copies[0].onDeath.AddListener(() => deaths++);
        // One copy dies before KillAll, which must then kill only the other: the counter ends at
        // 2, and this copy's onDeath has run once.
        copies[0].Hurt(1);
        Assert.Equal(1, EnemyCount.Active);
        spawner.KillAll();
        Assert.False(spawner.Enabled);
        Assert.Equal(0, EnemyCount.Active);
        Assert.Equal(2, counter.Killed);
        Assert.Equal(1, deaths);
        // Told again (a second wiring, a reload's event), it finds no one left to kill.
        spawner.KillAll();
        Assert.Equal(0, EnemyCount.Active);
        Assert.Equal(2, counter.Killed);
        spawner.NewWave();
        // Eight seconds hold more than two intervals, so a spawner that NewWave had started again
        // would have sent someone.
        rig.Frames(400);
        Assert.Equal(2, Spawned(spawner).Count);
    }

    [Fact]
    public void AnEnemyDiesOnceSoItsGroupAndItsSpawnerCountItOnce()
    {
        var rig = new CharacterRig();
        var enemies = Enumerable.Range(0, 2).Select(i => EnemyRig.Make(20f + i, zones: false)).ToList();
        var counter = new SceneObject("Kills").AddComponent<EventKillEnemies>();
        counter.enemies.AddRange(enemies);
        var allDead = 0;
        counter.eventKillAllEnemies.AddListener(() => allDead++);
        var deaths = 0;
        enemies[0].onDeath.AddListener(() => deaths++);
        // By the end of this frame the counter is linked to the enemies in its list, so their
        // deaths reach it.
        rig.Frames(1);
        // Two arrows in one step: the second finds a dead enemy.
        enemies[0].Hurt(1);
        enemies[0].Hurt(1);
        // Calling Death directly on a dead enemy must do nothing, just like a late hurt.
        enemies[0].Death();
        Assert.Equal(1, deaths);
        Assert.Equal(1, counter.Killed);
        Assert.Equal(0, allDead);
        Assert.True(enemies[1].IsAlive());
        enemies[1].Hurt(1);
        Assert.Equal(1, allDead);

        // This builds a second rig, and the count of active enemies is expected to be back at 0
        // after its only copy dies.
        var (spawnRig, spawner) = Spawner(max: 1);
        spawnRig.Frames(151);
        var first = Assert.Single(Spawned(spawner));
        first.Hurt(1);
        first.Hurt(1);
        Assert.Equal(0, spawner.Alive);
        Assert.Equal(0, EnemyCount.Active);
        // The cap still holds: one living copy at a time.
        spawnRig.Frames(700);
        // Over 14 s the freed place is filled again, so only the living are counted here; the
        // first copy is still a child of the spawner.
        Assert.Equal(1, Spawned(spawner).Count(e => e.IsAlive()));
    }

    [Fact]
    public void AKillCounterFiresOnTheLastDeathAndNeverAgain()
    {
        var rig = new CharacterRig();
        var enemies = Enumerable.Range(0, 3).Select(i => EnemyRig.Make(20f + i, zones: false)).ToList();
        var counter = new SceneObject("Kills").AddComponent<EventKillEnemies>();
        counter.enemies.AddRange(enemies);
        var fired = 0;
        counter.eventKillAllEnemies.AddListener(() => fired++);
        rig.Frames(1);
        Assert.All(enemies, e => Assert.Same(counter, e.eventKillEnemies));
        enemies[0].Hurt(1);
        enemies[1].Hurt(1);
        Assert.Equal(0, fired);
        enemies[2].Hurt(1);
        Assert.Equal(1, fired);
        // One kill more than the list holds, reported by hand: the event fires on reaching the
        // total and not again beyond it.
        counter.KillEnemy();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AWakingZoneSetsItsEnemiesMovingOnlyOnce()
    {
        var rig = new CharacterRig();
        var enemies = Enumerable.Range(0, 2).Select(i => EnemyRig.Make(20f + i, zones: false)).ToList();
        var zone = CharacterRig.Zone("Wake", 3f, 1f);
        // The zone is off while its collider and enemies are set, so the component is complete
        // when the zone comes on.
        zone.SetActive(false);
        var wake = zone.AddComponent<EventActiveEnemies>();
        wake._collider2D = zone.GetComponent<BoxCollider2D>();
        wake.enemies.AddRange(enemies);
        zone.SetActive(true);
        rig.Frames(2);
        rig.Root.Transform.Position = new Vector3(3f, 0.01f, 0f);
        rig.Frames(5);
        Assert.All(enemies, e => Assert.Equal(EnemyState.Move, e.State));
        Assert.Equal(2, EnemyCount.Active);
        // Leaves and enters again. Every call that sets an enemy moving adds to the count, so a
        // second waking would show as 4 instead of 2.
        rig.Root.Transform.Position = new Vector3(-3f, 0.01f, 0f);
        rig.Frames(5);
        rig.Root.Transform.Position = new Vector3(3f, 0.01f, 0f);
        rig.Frames(5);
        Assert.Equal(2, EnemyCount.Active);
    }
}
