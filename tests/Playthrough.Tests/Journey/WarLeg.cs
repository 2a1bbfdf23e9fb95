namespace Resonance.Playthrough.Tests.Journey;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Enemies;

/// <summary>
/// 0_War from spawn 0: walks to the bow's gift and takes it, walks on to wake the three soldiers,
/// shoots them down with the bow's gesture, and runs on past the barricade to the road's exit.
/// </summary>
static class WarLeg
{
    public static readonly string[] SoldierNames = ["Soldier1", "Soldier2", "Soldier3"];

    public static void Play(RoadWorld road) => Play(new RoadPlayer(road));

    public static void Play(RoadPlayer player)
    {
        var road = player.Road;
        var character = RoadPlayer.Character;
        player.Hold(Key.Right);
        road.RunUntil(() => RoadPlayer.X > 9.2f, 25f, "the bow's gift");
        road.RunUntil(() => character.characterShoot!.Enabled && !character.deplacement2D!.IsBlocked, 8f, "the bow given");
        road.RunUntil(() => RoadPlayer.X > 11.2f, 5f, "the waking zone");
        player.Let(Key.Right);
        road.Run(0.2f);
        player.LearnTheBow();

        var soldiers = SoldierNames.Select(n => SceneObject.Find(n)!.GetComponent<Enemy>()!).ToList();
        for (var shot = 0; shot < 20 && soldiers.Any(s => s.IsAlive()); shot++)
        {
            var target = soldiers.Where(s => s.IsAlive()).MinBy(s => MathF.Abs(s.Transform.Position.X - RoadPlayer.X))!;
            player.Shoot(target.Transform.Position + new Vector3(0f, 1.1f, 0f));
            road.Run(0.15f);
        }
        if (soldiers.Any(s => s.IsAlive()))
            Assert.Fail("the soldiers still stand after twenty arrows");

        player.Hold(Key.Right);
        road.RunUntilLeaving("0_War", 15f, "the field's exit");
        player.Let(Key.Right);
    }
}
