/*
 * Plays the war level from the menu with scripted keys and follows its fight to two different
 * ends. A shared walk holds the right key through the bow's gift to the waking zone and hands back
 * a running world with the bow learnt. One test then shoots until no soldier lives and checks what
 * that opens. The other stands still, lets the hurts bring the cover down and checks what the
 * reload keeps and what it resets.
 */
namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Localisation;
using Resonance.Game.Tutorial;

/// <summary>0_War's fight played through the real road: the bow's gift, the soldiers, the barricade, the hurts.</summary>
[Collection(GameRoadCollection.Name)]
public sealed class FightRoadTests
{
    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static float X => Character.Transform.Position.X;

    /// <summary>
    /// Leaves the archer past x 11.2 with the key released; the caller owns the returned world and
    /// disposes it. The bow is checked to be off at the start, or the later wait for it would prove
    /// nothing.
    /// </summary>
    static RoadWorld WalkToTheSoldiers(out ScriptedFingers fingers)
    {
        var road = new RoadWorld();
        road.StartToMenu();
        road.NewGameToWar();
        Assert.False(Character.characterShoot!.Enabled);
        fingers = road.World.Services.Get<TouchGestures>()!.Scripted;
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        keys.Press(Key.Right);
        road.RunUntil(() => X > 9.2f, 25f, "the bow's gift");
        road.RunUntil(() => Character.characterShoot!.Enabled && !Character.deplacement2D!.IsBlocked, 8f, "the bow given");
        road.RunUntil(() => X > 11.2f, 5f, "the waking zone");
        keys.Release(Key.Right);
        road.Run(0.2f);
        new RoadPlayer(road).LearnTheBow();
        return road;
    }

    /// <summary>
    /// The list is built at once, so a kept one still names the same three enemies after they die.
    /// Calling again looks them up afresh, as the hurt test does after the reload.
    /// </summary>
    static List<Enemy> Soldiers() =>
        new[] { "Soldier1", "Soldier2", "Soldier3" }.Select(n => SceneObject.Find(n)!.GetComponent<Enemy>()!).ToList();

    [Fact]
    public void TheBowIsGivenArrowsKillTheThreeSoldiersAndTheWayOpens()
    {
        using var road = WalkToTheSoldiers(out var fingers);
        var soldiers = Soldiers();
        Assert.All(soldiers, s => Assert.Equal(EnemyState.Move, s.State));
        // The fight says what it asks while it lasts.
        var lesson = TutoFade.instance!.text!;
        road.RunUntil(() => lesson.text == LocalisationManager.Instance.Loc("TUTO_ENEMIES"), 3f, "the fight's hint");
        var launches = 0;
        // Attached after the shared walk, so launches made while learning the bow stay out of the
        // count.
        Character.characterShoot!.onLaunch.AddListener(() => launches++);
        var barricade = SceneObject.Find("Barricade")!;
        var log = new List<string>();
        var hurts = 0;
        Character.onHurt.AddListener(() => hurts++);

        // The nearest living soldier first, aimed at its chest; the arrow flies on its own.
        for (var shot = 0; shot < 20 && soldiers.Any(s => s.IsAlive()); shot++)
        {
            // Picked anew for each shot, by horizontal distance alone: from x 11, a soldier at 15
            // goes before one at 18. The loop's condition has just found one alive, so there is a
            // target to take.
            var target = soldiers.Where(s => s.IsAlive()).MinBy(s => MathF.Abs(s.Transform.Position.X - X))!;
            new RoadPlayer(road).Shoot(target.Transform.Position + new Vector3(0f, 1.1f, 0f));
            var arrow = Character.characterShoot.CurrentArrow;
            Assert.NotNull(arrow);
            Assert.True(arrow.isActive || arrow._rigidbody2D!.bodyType == BodyType2D.Kinematic);
            road.Run(0.15f);
            log.Add($"{shot}: x {X:0.00} soldiers {string.Join(" ", soldiers.Select(s => $"{s.Transform.Position.X:0.0}/{s.HitPoints}/{s.State}"))} hurts {hurts}");
        }
        Assert.True(soldiers.All(s => !s.IsAlive()), string.Join("\n", log));
        Assert.All(soldiers, s => Assert.False(s.IsAlive()));
        // Six launches are two a soldier on average; more than twenty would outnumber the loop's
        // shots.
        Assert.InRange(launches, 6, 20);
        Assert.False(barricade.ActiveSelf);
        Assert.True(SceneObject.Find("Reinforcements")!.GetComponent<EnemiesSpawner>()!.Enabled);
        road.RunUntil(() => lesson.text == LocalisationManager.Instance.Loc("TUTO_RUN"), 3f, "the call to run");
    }

    [Fact]
    public void ThreeSoldiersHurtingTheArcherBringItBackToTheFightsStart()
    {
        using var road = WalkToTheSoldiers(out _);
        var hurts = 0;
        Character.onHurt.AddListener(() => hurts++);
        var start = SceneObject.Find("Spawn4")!.Transform.Position;
        // The cover is awaited before the uncover, since a wait for zero alone could be met before
        // the reload begins.
        road.RunUntil(() => RoadWorld.Cover > 0.99f, 40f, "the cover after the hurts");
        Assert.InRange(hurts, 3, 6);
        road.RunUntil(() => RoadWorld.Cover == 0f, 4f, "the uncover");
        // Back at the fight's start, not before the wall and the gift: the bow in hand, the
        // soldiers waiting for the next step, the lessons not shown again.
        Assert.Equal(start.X, X, 0.01f);
        Assert.Equal(4, RoadWorld.Manager.LastSpawnReached);
        Assert.All(Soldiers(), s => Assert.Equal(EnemyState.Idle, s.State));
        Assert.True(Character.characterShoot!.Enabled);
        Assert.Null(SceneObject.Find("CollapsedWall"));
        Assert.False(SceneObject.Find("BowGift")!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(SceneObject.Find("WakeSoldiers")!.GetComponent<BoxCollider2D>()!.Enabled);

        // The reloaded field starts its score and embers afresh: the old ones fade, never a double.
        road.Run(0.5f);
        // Fading instances are left out of the count, and the check fails on none as well as on
        // two.
        foreach (var path in new[] { "event:/ZIC/Music/War", "event:/AMB/War/Embers" })
            Assert.Single(AudioSystem.Current!.Playing, i => i.Path == path && !i.IsStopping);
    }
}
