namespace Resonance.Playthrough.Tests.Journey;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Character;
using Resonance.Game.Enemies;
using Resonance.Game.Meditation;

/// <summary>
/// 4_Mountain played with the keys and a finger: up the snowfield and across the ledge, the wave
/// and its daemons shot down, the last board traced, then the finale until the switch to the credits.
/// </summary>
static class MountainLeg
{
    /// <summary>The last board's loop, as a player who knows it traces it: the left triangle, over the top, the right one, home.</summary>
    public static readonly string[] FinalTrace =
        ["Loop", "LowLeft", "DoubleLeft", "FarLeft", "TopLeft", "DoubleLeft", "Top", "DoubleRight", "TopRight", "FarRight", "DoubleRight", "LowRight", "Loop"];

    static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    static Vector3 At => Character.Transform.Position;

    /// <summary>The last played fight's log, for the test's output.</summary>
    public static FightLog? Fight { get; private set; }

    public static void Play(RoadWorld road) => Play(new RoadPlayer(road));

    public static void Play(RoadPlayer player)
    {
        var road = player.Road;
        var fight = Fight = new FightLog(Character);
        (correction, corrected) = (Vector3.Zero, null);
        var watch = RoadWorld.Manager.SceneObject.AddComponent<FrameWatch>();
        watch.check = fight.Watch;
        road.RunUntil(() => !Character.deplacement2D!.IsBlocked, 5f, "walking on the mountain");

        // Up the slope, along the ledge, onto the long shelf where the daemons rise.
        WalkRightTo(player, 10.3f, "the daemons' zone");
        // The drift stands until the daemons fall; a third hurt brings the archer back to the shelf's start.
        for (var shot = 0; shot < 400 && (SceneObject.Find("Drift") != null || RoadWorld.Cover > 0f); shot++)
        {
            if (RoadWorld.Cover > 0f)
            {
                road.RunUntil(() => RoadWorld.Cover == 0f && !Character.deplacement2D!.IsBlocked, 6f, "the uncover after the hurts");
                WalkRightTo(player, 10.3f, "the daemons' zone again");
                continue;
            }
            if (NearestTarget() is not { } target)
            {
                road.Run(0.2f);
                continue;
            }
            Shoot(player, target, fight);
            road.Run(0.2f);
        }
        Assert.Null(SceneObject.Find("Drift"));

        // Up to the summit until the resonance arms the meditation.
        var meditation = (CharacterMeditation)Character.characterMeditation!;
        player.Hold(Key.Right);
        road.RunUntil(() => meditation.IsMeditating, 20f, "the last resonance");
        player.Let(Key.Right);
        road.Run(1f);
        player.Meditate();
        var board = SceneObject.Find("PuzzleFinal")!.GetComponent<Puzzle>()!;
        road.RunUntil(() => board.Parts.All(p => p.image!.Alpha >= 0.99f), 6f, "the last board shown");
        player.TraceBoard(board, FinalTrace);

        // The finale runs by itself until the credits are asked for.
        road.RunUntilLeaving("4_Mountain", 25f, "the switch to the credits");
        watch.check = null;
        fight.Stop();
    }

    static void WalkRightTo(RoadPlayer player, float x, string what)
    {
        player.Hold(Key.Right);
        player.Road.RunUntil(() => At.X > x || RoadWorld.Cover > 0f, 30f, what);
        player.Let(Key.Right);
        player.Road.Run(0.2f);
    }

    /// <summary>The nearest living daemon or soldier that can be hurt, or none.</summary>
    static BaseEnemy? NearestTarget()
    {
        var enemies = new List<BaseEnemy>();
        SceneObject.FindAll(enemies);
        var live = enemies.Where(e => e.IsAlive() && (e is not Daemon d || d.State != DaemonState.Appear) && MathF.Abs(e.Transform.Position.X - At.X) < 9f).ToList();
        // A daemon rushing in first, then the soldiers on the ground, then daemons from afar.
        return live.Where(e => e is Daemon { State: DaemonState.MoveAttack }).MinBy(Distance)
            ?? live.Where(e => e is Enemy).MinBy(Distance)
            ?? live.MinBy(Distance);
    }

    static Vector3 correction;
    static BaseEnemy? corrected;

    static float Distance(BaseEnemy e) => Vector3.Distance(e.Transform.Position, At);


    /// <summary>A press on the archer, a pull straight away from the target, a release.</summary>
    static void Shoot(RoadPlayer player, BaseEnemy target, FightLog fight)
    {
        var shoot = Character.characterShoot!;
        if (!shoot.Enabled)
        {
            player.Road.Run(0.1f);
            return;
        }
        // Arrows fall: a far daemon is aimed a little above. The arrow leaves the bow at the shoulder,
        // under the eye its line runs through: the line is laid from the shoulder.
        var aim = target.Transform.Position + (target is Enemy ? new Vector3(0f, 1.1f, 0f) : new Vector3(0f, 0.06f * Distance(target), 0f));
        if (target is Daemon && shoot.positionArrow?.Parent is { } shoulder)
            aim = shoot.positionEye!.Position + aim - shoulder.Position;
        // Seen an arrow pass by this target: the next is aimed that much the other way.
        fight.Settle();
        if (fight.LastMiss is { } miss && miss.target == target)
            correction -= miss.off;
        else if (target != corrected)
            correction = Vector3.Zero;
        corrected = target;
        aim += correction;
        fight.Shot(target, aim);
        player.Shoot(aim);
    }
}
