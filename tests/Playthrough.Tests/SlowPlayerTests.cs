namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Game.Enemies;
using Xunit.Abstractions;

/// <summary>
/// What 0_War's fight costs a slow player: one who waits 2 s before each arrow and aims 10 % off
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
}
