namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Game.Enemies;
using Resonance.Game.Meditation;
using Xunit.Abstractions;

/// <summary>
/// What each fight of the journey costs a slow player: one who waits 2 s before each arrow and aims 10 % off
/// (the aim point moved across the line of sight by a tenth of the distance), against the journey's
/// quick one. Each lost fight reloads at its start; the tries are told in the output.
/// </summary>
[Collection(GameRoadCollection.Name)]
public sealed class SlowPlayerTests(ITestOutputHelper output)
{
    static float X => RoadPlayer.Character.Transform.Position.X;

    static List<Enemy> Soldiers() => WarLegSoldiers().ToList();

    static IEnumerable<Enemy> WarLegSoldiers() =>
        Journey.WarLeg.SoldierNames.Select(n => SceneObject.Find(n)?.GetComponent<Enemy>()).OfType<Enemy>();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.1f)]
    public void TheFieldsFightIsWonWithinThreeTries(float wait, float off)
    {
        using var road = new RoadWorld();
        road.StartAt("0_War", Game.Flow.EnumScene.Game, 4);
        var keys = road.World.Services.Get<InputState>()!.Scripted;
        var player = new RoadPlayer(road);
        var tries = 0;
        var arrows = 0;
        var hurts = 0;
        RoadPlayer.Character.onHurt.AddListener(() => hurts++);
        while (tries < 3)
        {
            tries++;
            var soldiers = Soldiers();
            keys.Press(Key.Right);
            road.RunUntil(() => X > 11.2f, 5f, "the waking zone");
            keys.Release(Key.Right);
            var lost = false;
            for (var shot = 0; shot < 40 && soldiers.Any(s => s.IsAlive()); shot++)
            {
                road.Run(wait);
                if (soldiers[0].IsDestroyed || RoadWorld.Cover > 0.5f)
                {
                    lost = true;
                    break;
                }
                var target = soldiers.Where(s => s.IsAlive()).MinBy(s => MathF.Abs(s.Transform.Position.X - X))!;
                var chest = target.Transform.Position + new Vector3(0f, 1.1f, 0f);
                var eye = RoadPlayer.Character.characterShoot!.positionEye!.Position;
                var sight = chest - eye;
                var across = Vector3.Normalize(new Vector3(-sight.Y, sight.X, 0f)) * sight.Length() * off * (shot % 2 == 0 ? 1f : -1f);
                player.Shoot(chest + across);
                arrows++;
                road.Run(0.15f);
            }
            if (!lost && soldiers.All(s => !s.IsAlive()))
                break;
            // Lost: the cover, the reload at the fight's start, the uncover.
            road.RunUntil(() => RoadWorld.Cover == 0f && Soldiers().Count == 3 && !ReferenceEquals(Soldiers()[0], soldiers[0]), 10f, "the reload at the fight's start");
        }
        var won = Soldiers().All(s => !s.IsAlive());
        output.WriteLine($"wait {wait} s, aim {off * 100:0} % off: {(won ? "won" : "not won")} on try {tries}, {arrows} arrows, {hurts} hurts");
        Assert.True(won, $"not won in {tries} tries ({arrows} arrows, {hurts} hurts)");
    }

    // A try runs from the fight's spawn until the level's hurt checker brings the archer back; the
    // slow player waits before each arrow and aims a tenth of the distance off, to alternate sides.
    // The rushes and the wave are rolled: each fight is played under several seeds.
    [Theory]
    [MemberData(nameof(Measured))]
    public void TheTemplesAndTheMountainsFightsAreWonWithinThreeTries(string level, int spawn, float wait, float off, int seed)
    {
        GameRandom.Seed(seed);
        using var road = new RoadWorld();
        road.StartAt(level, Game.Flow.EnumScene.Game, spawn);
        var player = new RoadPlayer(road);
        var keys = player.keys;
        var tries = 0;
        var arrows = 0;
        var hurts = 0;
        RoadPlayer.Character.onHurt.AddListener(() => hurts++);
        bool Won() => level == "3_Temple"
            ? Enumerable.Range(1, 4).All(i => SceneObject.Find($"Daemon{i}")?.GetComponent<Daemon>()?.IsAlive() == false)
            : SceneObject.Find("Drift") == null;
        while (tries < 5 && !Won())
        {
            tries++;
            road.RunUntil(() => !RoadPlayer.Character.deplacement2D!.IsBlocked, 8f, "walking at the fight's spawn");
            var start = SceneObject.Find(level == "3_Temple" ? "Daemon1" : "Wave");
            keys.Press(Key.Right);
            road.RunUntil(() => X > (level == "3_Temple" ? 0f : 10.3f) || RoadPlayer.Character.deplacement2D!.IsBlocked, 20f, "the fight");
            keys.Release(Key.Right);
            var lost = false;
            for (var shot = 0; shot < 80 && !Won(); shot++)
            {
                road.Run(wait);
                if (start == null || start.IsDestroyed || RoadWorld.Cover > 0.9f)
                {
                    lost = true;
                    break;
                }
                if (!RoadPlayer.Character.characterShoot!.Enabled || Target() is not { } target)
                {
                    road.Run(0.2f);
                    continue;
                }
                var aim = target.Transform.Position + (target is Enemy ? new Vector3(0f, 1.1f, 0f) : Vector3.Zero);
                var eye = RoadPlayer.Character.characterShoot!.positionEye!.Position;
                var sight = aim - eye;
                var across = Vector3.Normalize(new Vector3(-sight.Y, sight.X, 0f)) * sight.Length() * off * (shot % 2 == 0 ? 1f : -1f);
                player.Shoot(aim + across);
                arrows++;
                road.Run(0.2f);
            }
            if (!lost && Won())
                break;
            road.RunUntil(() => RoadWorld.Cover == 0f && SceneObject.Find(level == "3_Temple" ? "Daemon1" : "Wave") is { } again && !ReferenceEquals(again, start), 12f, "the reload at the fight's start");
        }
        output.WriteLine($"{level}, wait {wait} s, aim {off * 100:0} % off: {(Won() ? "won" : "not won")} on try {tries}, {arrows} arrows, {hurts} hurts");
        Assert.True(Won(), $"not won in {tries} tries ({arrows} arrows, {hurts} hurts)");
        // Up to five tries are played, so a fight that costs more tells how much more.
        Assert.InRange(tries, 1, wait > 0f ? 3 : 1);
    }

    public static TheoryData<string, int, float, float, int> Measured()
    {
        var data = new TheoryData<string, int, float, float, int>();
        foreach (var seed in Enumerable.Range(1, 8))
        {
            data.Add("3_Temple", 1, 2f, 0.1f, seed);
            data.Add("4_Mountain", 2, 2f, 0.1f, seed);
        }
        foreach (var seed in Enumerable.Range(1, 2))
        {
            data.Add("3_Temple", 1, 0f, 0f, seed);
            data.Add("4_Mountain", 2, 0f, 0f, seed);
        }
        return data;
    }

    /// <summary>The nearest enemy that can be hurt: a rushing daemon first, then soldiers, then daemons in the air.</summary>
    static BaseEnemy? Target()
    {
        var enemies = new List<BaseEnemy>();
        SceneObject.FindAll(enemies);
        var live = enemies.Where(e => e.IsAlive() && (e is not Daemon d || d.State != DaemonState.Appear) && MathF.Abs(e.Transform.Position.X - X) < 9f).ToList();
        float Distance(BaseEnemy e) => Vector3.Distance(e.Transform.Position, RoadPlayer.Character.Transform.Position);
        return live.Where(e => e is Daemon { State: DaemonState.MoveAttack }).MinBy(Distance)
            ?? live.Where(e => e is Enemy).MinBy(Distance)
            ?? live.MinBy(Distance);
    }
}
