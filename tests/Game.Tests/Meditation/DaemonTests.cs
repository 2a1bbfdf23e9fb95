/*
 * Checks the daemon's cycle of appearing, backing away, waiting and rushing, and the rules daemons
 * share when several fight at once. Make builds a configured daemon in a CharacterRig world, and
 * the tests step that world frame by frame, reading State and Tell between frames. A frame lasts
 * about 0.02 s here, which turns the frame counts into times. Much of the checking concerns the
 * swell before a rush: it must be whole, belong to one daemon at a time, and keep its distance
 * from other rushes and from a soldier's strike.
 */
namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Rendering;
using Resonance.Game.Common;
using Resonance.Game.Enemies;
using Resonance.Game.Meditation;
using Resonance.Game.Tests.Character;

public class DaemonTests
{
    /// <summary>
    /// Builds a daemon that stays hidden until Appear is called. forMove is the time in seconds
    /// from that call to its first move, where 0 means it never moves, and appear is the length of
    /// its grow-in. The object stays inactive until its fields are set, and one frame then lets it
    /// settle.
    /// </summary>
    static Daemon Make(CharacterRig rig, float forMove = 2f, float appear = 0.5f)
    {
        var o = new SceneObject("Daemon");
        o.SetActive(false);
        o.Transform.Position = new Vector3(3f, 4f, 0f);
        // The full size a daemon grows to; the tests compare against this 0.8.
        o.Transform.LocalScale = new Vector3(0.8f);
        // Must be the first child: CollidersOn looks for the collider on child 0, so anything
        // added before this would break it.
        var hurt = new SceneObject("HurtZone");
        hurt.Transform.SetParent(o.Transform, keepWorld: false);
        hurt.AddComponent<CircleCollider2D>().isTrigger = true;
        var daemon = o.AddComponent<Daemon>();
        foreach (var name in new[] { "Eyes", "Ring" })
        {
            var tell = new SceneObject(name);
            tell.Transform.SetParent(o.Transform, keepWorld: false);
            var sprite = tell.AddComponent<SpriteRenderer>();
            if (name == "Eyes")
                daemon.tellEyes = sprite;
            else
                daemon.tellRing = sprite;
        }
        daemon.totalHP = 2;
        daemon.timeToAppear = appear;
        daemon.timeForMoveAfterAppear = forMove;
        // Equal ends leave no spread, so the wait is 0.5 s and can be measured in frames.
        daemon.timeMinMaxWait = new Vector2(0.5f, 0.5f);
        daemon.speedMoveBackward = 0.1f;
        daemon.speedMoveAttack = new ValueCurve { times = [0f, 1f], values = [0.05f, 0.2f] };
        daemon.distanceFinishMove = 0.2f;
        daemon.distanceMinMaxBackward = new Vector2(3f, 4f);
        o.SetActive(true);
        rig.Frames(1);
        return daemon;
    }

    static bool CollidersOn(Daemon daemon) =>
        daemon.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<CircleCollider2D>()!.Enabled;

    [Fact]
    public void ADaemonCyclesAppearBackAwayWaitRushBackAwayUntilItDies()
    {
        var rig = new CharacterRig();
        var daemon = Make(rig);
        Assert.Equal(Vector3.Zero, daemon.Transform.LocalScale);
        Assert.False(CollidersOn(daemon));
        // Hidden and still until called.
        rig.Frames(200);
        // 200 frames are 4 s, twice the time after which a called daemon would have moved.
        Assert.Equal(DaemonState.Appear, daemon.State);

        // The count is shared by all enemies, so the tests compare it with its value beforehand
        // rather than with zero.
        var before = EnemyCount.Active;
        var rushes = 0;
        daemon.onLaunchAttack.AddListener(() => rushes++);
        daemon.Appear();
        Assert.Equal(before + 1, EnemyCount.Active);
        // 0.6 s, just past the 0.5 s grow-in, so size and colliders are both complete.
        rig.Frames(30);
        Assert.True(CollidersOn(daemon));
        Assert.Equal(new Vector3(0.8f), daemon.Transform.LocalScale);
        Assert.Equal(DaemonState.Appear, daemon.State);
        // Two seconds after the call, whatever the grow-in took.
        rig.Frames(69);
        Assert.Equal(DaemonState.Appear, daemon.State);
        // 99 frames make 1.98 s and 101 make 2.02 s, so the change is pinned to the 2 s mark.
        rig.Frames(2);
        Assert.Equal(DaemonState.MoveBackward, daemon.State);

        var seen = new HashSet<DaemonState>();
        var target = rig.Root.Transform.Position;
        // Every rush is told by a swell first, and the swell never lasts into the rush.
        var lastTell = 0f;
        var toldRushes = 0;
        var lastRing = 0f;
        var shownTells = 0;
        daemon.onLaunchAttack.AddListener(() => toldRushes += lastTell > 0.8f ? 1 : 0);
        for (var i = 0; i < 2000 && rushes < 3; i++)
        {
            // Read before the frame runs: the swell is over once the rush has begun, so the
            // listener needs the value from just before it.
            lastTell = daemon.Tell;
            rig.Frames(1);
            seen.Add(daemon.State);
            if (daemon.State == DaemonState.MoveAttack)
                Assert.Equal(new Vector3(0.8f), daemon.Transform.LocalScale);
            // Seen without colour too: the flared eyes and the ring show for the swell alone, the ring growing.
            Assert.True(daemon.tellEyes!.Enabled == daemon.Tell > 0f && daemon.tellRing!.Enabled == daemon.Tell > 0f, $"tell {daemon.Tell} in {daemon.State}");
            if (daemon.Tell > 0f)
            {
                // The swell scales with the tell: at a tell of 0.5 the daemon is larger than 0.8
                // by half of tellSwell.
                Assert.Equal(0.8f * (1f + daemon.tellSwell * daemon.Tell), daemon.Transform.LocalScale.X, 1e-4f);
                // On the first frame of a swell lastTell is 0 and the ring restarts small, so it
                // is compared with the frame before only from the second frame on.
                Assert.True(daemon.tellRing.Transform.LocalScale.X > lastRing || lastTell == 0f);
                Assert.True(daemon.tellEyes.color.a > 0f);
                shownTells++;
            }
            lastRing = daemon.tellRing.Transform.LocalScale.X;
            if (daemon.State == DaemonState.MoveBackward)
                Assert.True(daemon.DestinationBackward.Y - target.Y >= 1.5f - 1e-3f, $"{daemon.DestinationBackward}");
        }
        Assert.Equal(3, rushes);
        Assert.Equal(3, toldRushes);
        Assert.True(shownTells > 3);
        // Sorted by enum value, not by order of appearance. Appear is missing because the cycle
        // does not go back to it.
        Assert.Equal([DaemonState.MoveBackward, DaemonState.Wait, DaemonState.MoveAttack], seen.Order());

        // Two hits of 1 use up the totalHP of 2 set in Make.
        daemon.Hurt(1);
        daemon.Hurt(1);
        Assert.False(daemon.IsAlive());
        Assert.Equal(before, EnemyCount.Active);
        var at = daemon.Transform.Position;
        rig.Frames(100);
        Assert.Equal(at, daemon.Transform.Position);
    }

    [Fact]
    public void WithNoTimeToMoveADaemonGrowsInAndStays()
    {
        var rig = new CharacterRig();
        var daemon = Make(rig, forMove: 0f);
        daemon.Appear();
        // 6 s, three times the delay after which the default daemon moves.
        rig.Frames(300);
        Assert.Equal(DaemonState.Appear, daemon.State);
        Assert.Equal(new Vector3(3f, 4f, 0f), daemon.Transform.Position);
    }

    [Fact]
    public void ThePauseFlagHoldsADaemonButNotItsGrowIn()
    {
        var rig = new CharacterRig();
        var daemon = Make(rig, forMove: 0.2f, appear: 0.1f);
        GamePause.Set(true, notify: false);
        daemon.Appear();
        // 1 s under pause: long enough for the 0.1 s grow-in to finish and for the 0.2 s move time
        // to pass five times over.
        rig.Frames(50);
        Assert.Equal(new Vector3(0.8f), daemon.Transform.LocalScale);
        Assert.Equal(DaemonState.Appear, daemon.State);
        GamePause.Set(false, notify: false);
        // 0.24 s, enough for the whole 0.2 s even if none of it was counted during the pause.
        rig.Frames(12);
        Assert.Equal(DaemonState.MoveBackward, daemon.State);
    }

    [Fact]
    public void TheZoneStartsTheExpelPoseThenCallsItsDaemonsEachTimeTheCharacterEnters()
    {
        var rig = new CharacterRig();
        var daemons = new[] { Make(rig), Make(rig) };
        var zone = CharacterRig.Zone("Daemons", 3f, 1f);
        zone.SetActive(false);
        var call = zone.AddComponent<EventActiveDeamons>();
        call.timeBeforeAppear = 0.5f;
        call.deamons.AddRange(daemons);
        var appeared = 0;
        call.eventOnDeamonsAppear = new GameEvent();
        call.eventOnDeamonsAppear.AddListener(() => appeared++);
        zone.SetActive(true);
        rig.Frames(2);
        var before = EnemyCount.Active;
        rig.Root.Transform.Position = new Vector3(3f, 0.01f, 0f);
        // 0.1 s after entering, the pose has been asked for but the 0.5 s delay is still running.
        rig.Frames(5);
        Assert.True(rig.Animator.GetTrigger("ExpulseDeamons"));
        Assert.Equal(0, appeared);
        // 30 frames since entering, 0.6 s, so the delay has run out.
        rig.Frames(25);
        Assert.Equal(1, appeared);
        Assert.Equal(before + 2, EnemyCount.Active);
        // Stepping out of the zone for a few frames makes the next move a new entry, which calls
        // the daemons again.
        rig.Root.Transform.Position = new Vector3(-3f, 0.01f, 0f);
        rig.Frames(3);
        rig.Root.Transform.Position = new Vector3(3f, 0.01f, 0f);
        rig.Frames(40);
        Assert.Equal(2, appeared);
        Assert.Equal(before + 4, EnemyCount.Active);
    }

    /// <summary>
    /// A third daemon appears, or dies, while one of two rushes. If either event released the turn
    /// held by the rusher, the waiting daemon would start its own rush. With kill set, the
    /// bystander is called along with the others so that it is in play when it dies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADaemonCalledOrKilledWhileAnotherRushesLetsNoThirdRush(bool kill)
    {
        var rig = new CharacterRig();
        var first = Make(rig, forMove: 0.5f);
        var second = Make(rig, forMove: 0.5f);
        var bystander = Make(rig, forMove: 0.1f);
        // Slow rushes: a rush lasts well past the others' wait and the beat after it.
        foreach (var d in new[] { first, second })
        {
            d.speedMoveAttack = new ValueCurve { times = [0f, 1f], values = [0.002f, 0.002f] };
            d.Appear();
        }
        if (kill)
            bystander.Appear();
        Daemon? rusher = null;
        // Either daemon may go first, so the rusher is found by watching; the limit keeps a
        // failure from looping for ever.
        for (var i = 0; i < 600 && rusher == null; i++)
        {
            rig.Frames(1);
            rusher = new[] { first, second }.FirstOrDefault(d => d.State == DaemonState.MoveAttack);
        }
        Assert.NotNull(rusher);
        var waiting = rusher == first ? second : first;

        if (kill)
            bystander.Hurt(bystander.totalHP);
        else
            bystander.Appear(); // called: it grows in and backs away, ending no rush of its own
        // 4.8 s, several times the 0.5 s wait plus the beat after a rush, so a turn wrongly freed
        // would show.
        for (var i = 0; i < 240; i++)
        {
            rig.Frames(1);
            Assert.Equal(DaemonState.MoveAttack, rusher.State);
            Assert.NotEqual(DaemonState.MoveAttack, waiting.State);
        }
    }

    /// <summary>
    /// Follows three daemons for 60 s and checks that they share a single turn to rush. With
    /// killTheFirstRusher, the first to rush dies in the middle of it, and the survivors must still
    /// get their turns.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DaemonsRushInTurnsAndOneDeadMidRushFreesTheOthers(bool killTheFirstRusher)
    {
        var rig = new CharacterRig();
        var daemons = new[] { Make(rig, forMove: 0.5f), Make(rig, forMove: 0.5f), Make(rig, forMove: 0.5f) };
        foreach (var d in daemons)
            d.Appear();
        var rushes = new int[daemons.Length];
        // The first rush has none before it, and an infinite gap passes the check below.
        var lastEnd = float.NegativeInfinity;
        var wasRushing = new bool[daemons.Length];
        var killed = false;
        var tells = new float[daemons.Length];
        for (var i = 0; i < 3000; i++)
        {
            // Taken before the frame, since a daemon that has just started to rush no longer shows
            // the swell that led to it.
            for (var k = 0; k < daemons.Length; k++)
                tells[k] = daemons[k].Tell;
            rig.Frames(1);
            var rushing = daemons.Count(d => d.State == DaemonState.MoveAttack && d.IsAlive());
            Assert.True(rushing <= 1, $"{rushing} daemons rushing at frame {i}");
            // One swell at a time, and each rush comes out of a whole one: a swell always means a rush.
            Assert.True(daemons.Count(d => d.Tell > 0f) <= 1, $"two daemons swell at frame {i}");
            for (var k = 0; k < daemons.Length; k++)
            {
                if (daemons[k].State == DaemonState.MoveAttack && !wasRushing[k] && daemons[k].IsAlive())
                    Assert.True(tells[k] > 0.9f, $"a rush after a swell of {tells[k]:0.00}");
            }
            for (var k = 0; k < daemons.Length; k++)
            {
                // A dead daemon does not count as rushing, whatever state it was left in.
                var now = daemons[k].State == DaemonState.MoveAttack && daemons[k].IsAlive();
                if (now && !wasRushing[k])
                {
                    rushes[k]++;
                    // A beat of 0.8 s after the last rush turned back.
                    Assert.True(Time.GameTime - lastEnd >= daemons[k].rushGap - 0.02f, $"a rush {Time.GameTime - lastEnd:0.00} s after the last");
                }
                // The gap is measured from the frame in which a rush is seen to end.
                if (!now && wasRushing[k])
                    lastEnd = Time.GameTime;
                wasRushing[k] = now;
                if (now && killTheFirstRusher && !killed)
                {
                    // Takes both hit points at once. The end of the rush is recorded by hand
                    // below; otherwise the next frame would record it one frame late.
                    daemons[k].Hurt(2);
                    killed = true;
                    wasRushing[k] = false;
                    lastEnd = Time.GameTime;
                }
            }
        }
        // Each living daemon gets its turns.
        Assert.All(daemons.Where(d => d.IsAlive()), d => Assert.True(rushes[Array.IndexOf(daemons, d)] >= 2, string.Join(", ", rushes)));
    }

    // A soldier's blow and a rush on top of it cannot both be answered: the rush waits for the
    // strike's end and the beat after it, however the strike ends.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADaemonHoldsItsRushWhileASoldierStrikesAndABeatAfter(bool soldierDies)
    {
        var rig = new CharacterRig();
        var daemon = Make(rig, forMove: 0.3f);
        // A gap of its own, longer than the usual 0.8 s, so the measured delay must come from this
        // field.
        daemon.rushGap = 1.5f;
        var soldier = Tests.Enemies.EnemyRig.Make(20f, hp: 1, zones: false);
        rig.Frames(1);
        soldier.ActiveMoveCharacter();
        soldier.ActiveAttack(rig.Controller2D.collider2D!);
        Assert.Equal(EnemyState.Attack, soldier.State);
        daemon.Appear();
        // 6 s covers the move time, the backing away and the 0.5 s wait, so by the end it is only
        // the strike that holds the daemon. It must not even begin to swell, as a swell promises a
        // rush.
        for (var i = 0; i < 300; i++)
        {
            rig.Frames(1);
            Assert.NotEqual(DaemonState.MoveAttack, daemon.State);
            Assert.Equal(0f, daemon.Tell);
        }
        Assert.Equal(DaemonState.Wait, daemon.State);
        if (soldierDies)
            soldier.Hurt(1);
        else
            soldier.ActiveMoveCharacter();
        var ended = Time.GameTime;
        // Counts frames with a visible swell, turned into seconds below by the fixed step.
        var swelling = 0;
        for (var i = 0; i < 300 && daemon.State != DaemonState.MoveAttack; i++)
        {
            rig.Frames(1);
            swelling += daemon.Tell > 0f ? 1 : 0;
        }
        Assert.Equal(DaemonState.MoveAttack, daemon.State);
        // Free after the beat, it swells its whole tell before it rushes.
        Assert.InRange(Time.GameTime - ended, daemon.rushGap + daemon.tellTime - 0.05f, daemon.rushGap + daemon.tellTime + 0.1f);
        Assert.InRange(swelling * Time.FixedDeltaTime, daemon.tellTime - 0.05f, daemon.tellTime + 0.03f);
    }

    // Frames from the start of a wait to the rush, and of them the frames it swells.
    static (int wait, int swell) WaitAndSwell(bool easier)
    {
        var rig = new CharacterRig();
        // The setting is static, so each run sets it itself instead of relying on what the last
        // one left.
        ComfortSettings.EasierFights = easier;
        var daemon = Make(rig);
        daemon.tellTime = 0.2f;
        var rushed = false;
        daemon.onLaunchAttack.AddListener(() => rushed = true);
        // Starts straight in the wait, leaving the grow-in and the backing away out of the count.
        daemon.ActiveWait();
        var (wait, swell) = (0, 0);
        while (!rushed && wait < 1000)
        {
            rig.Frames(1);
            wait++;
            if (daemon.Tell > 0f)
                swell++;
        }
        return (wait, swell);
    }

    [Fact]
    public void WithEasierFightsADaemonWaitsAndSwellsHalfAgainAsLongBeforeItRushes()
    {
        var (wait, swell) = WaitAndSwell(easier: false);
        var (easyWait, easySwell) = WaitAndSwell(easier: true);
        // 0.5 s is 25 frames, and the swell lies inside that wait rather than after it. With
        // easier fights the wait becomes about 37.5 frames, hence the margin of one frame either
        // way.
        Assert.InRange(wait, 24, 27);
        Assert.InRange(easyWait, wait * 1.5f - 1f, wait * 1.5f + 1f);
        Assert.InRange(easySwell, swell * 1.5f - 1f, swell * 1.5f + 1f);
    }

    [Fact]
    public void EachRushThatReachesTheCharacterHurtsItOnce()
    {
        var rig = new CharacterRig();
        var daemon = Make(rig, forMove: 0.5f);
        // Attached to the daemon so that it travels with it into the character. Added after Make,
        // it leaves the hurt zone as child 0.
        var touch = new SceneObject("Touch");
        touch.Transform.SetParent(daemon.Transform, keepWorld: false);
        touch.AddComponent<CircleCollider2D>().isTrigger = true;
        touch.AddComponent<EnemyWeapon>();
        var hurts = 0;
        rig.Controller2D.onHurt.AddListener(() => hurts++);
        daemon.Appear();
        var rushes = 0;
        daemon.onLaunchAttack.AddListener(() => rushes++);
        // Stops on the frame the fourth rush starts, before it has landed, so without the frames
        // that follow the hurts would be one short.
        for (var i = 0; i < 3000 && rushes < 4; i++)
            rig.Frames(1);
        // The fourth rush reaches the character.
        rig.Frames(60);
        // Rushes are compared too: a fifth one starting in the extra 1.2 s would spoil the count.
        Assert.Equal((4, 4), (rushes, hurts));
    }

    [Fact]
    public void ADaemonBacksAwayOnlyWithinTheView()
    {
        var rig = new CharacterRig();
        // The 16:9 window sets the view's width: half the height is 3, so half the width is 3 × 16
        // / 9, about 5.33.
        Resonance.Engine.Platform.Screen.SetSize(1280, 720);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        var lens = camera.AddComponent<Resonance.Engine.Rendering.Camera>();
        lens.orthographicSize = 3f;
        lens.main = true;
        var daemon = Make(rig);
        // Far backing distances: left alone, most would end above the view's top (y 4).
        daemon.distanceMinMaxBackward = new Vector2(6f, 8f);
        // Repeated because one pick could land inside by luck. No frame runs between picks. The
        // view spans y -2 to 4, and a margin of 0.5 at the top and sides leaves y up to 3.5 and x
        // within about 4.83 of the centre.
        for (var i = 0; i < 40; i++)
        {
            daemon.ActiveMoveBackward();
            var to = daemon.DestinationBackward;
            Assert.InRange(to.Y, -2f, 4f - 0.5f);
            Assert.InRange(to.X, -3f * 16f / 9f + 0.5f, 3f * 16f / 9f - 0.5f);
        }
    }
}
