/*
 * Checks the test that arrival points stand on ground and that exits name spawn points which
 * exist. One case runs it over the whole shipped content and expects no error. The other two build
 * small inputs in code and compare complete messages, so wording, rounding and order of the
 * reports count as well.
 */
namespace Resonance.Game.Tests.Flow;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Flow;

public sealed class ArrivalCheckTests
{
    public ArrivalCheckTests() => Log.WriteToConsole = false;

    [Fact]
    public void EveryShippedSpawnAndTeleportPointStandsOnItsGround()
    {
        // The game's types are registered before the loader is built with this registry.
        var types = new TypeRegistry();
        types.Register(typeof(GameAssembly).Assembly);
        var content = ContentFolder.Find() ?? throw new DirectoryNotFoundException("no content folder");
        Assert.Empty(ArrivalCheck.Run(new SceneLoader(content, types)));
    }

    [Fact]
    public void PointsInTheAirSunkInTheFloorOrOverNothingAreReported()
    {
        var world = new World().MakeCurrent();
        Physics2DWorld.Install(world);
        // Centred at -0.5 and 1 high, the floor has its top at y = 0, so each point's y is its
        // height above the ground.
        var floor = new SceneObject("Floor") { Transform = { Position = new Vector3(0f, -0.5f, 0f) } };
        floor.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        var trigger = new SceneObject("Zone") { Transform = { Position = new Vector3(0f, 1f, 0f) } };
        // The trigger spans y 0.5 to 1.5 and encloses the point at 0.6. That point is still
        // measured against the floor, so triggers do not count as ground.
        var box = trigger.AddComponent<BoxCollider2D>();
        (box.size, box.isTrigger) = (new Vector2(20f, 1f), true);
        void Spawn(string name, float x, float y) =>
            new SceneObject(name) { Transform = { Position = new Vector3(x, y, 0f) } }.AddComponent<SpawnPoint>();
        // At 0.05 this point is within the 0.1 allowed and must give no message.
        Spawn("OnTheGround", 0f, 0.05f);
        Spawn("InTheAir", 1f, 0.6f);
        Spawn("Sunk", 2f, -0.4f);
        // The floor reaches from x = -10 to 10, so nothing lies below x = 30.
        Spawn("OverNothing", 30f, 0f);
        var destination = new SceneObject("Arrival") { Transform = { Position = new Vector3(3f, 0.3f, 0f) } };
        new SceneObject("Teleport").AddComponent<EventTeleport>().destination = destination.Transform;

        var errors = ArrivalCheck.Check(floor.Scene!, "f.json").ToList();

        Assert.Equal(
        [
            "f.json: InTheAir: spawn point stands 0.6 above the ground under it (at most 0.1)",
            "f.json: Sunk: spawn point is 0.4 below the ground over it (at most 0.1)",
            "f.json: OverNothing: spawn point at (30, 0) has no ground under it",
            "f.json: Teleport: teleport destination 'Arrival' stands 0.3 above the ground under it (at most 0.1)",
        ], errors);
    }

    [Fact]
    public void AnExitToALevelSpawnPointTheLevelHasNotIsReported()
    {
        // Field lacks 2 although it has 3, so a test against the highest number would miss the
        // error. The menu exit and the exit to a scene absent from this table are not reported.
        var ids = new Dictionary<string, HashSet<int>> { ["Field"] = [0, 1, 3], ["Menu"] = [] };
        ArrivalCheck.Exit Exit(EnumScene kind, string scene, int spawn) => new("v.json", "Exit", kind, scene, spawn);

        var errors = ArrivalCheck.CheckExits(
            [Exit(EnumScene.Game, "Field", 3), Exit(EnumScene.Game, "Field", 2), Exit(EnumScene.Menu, "Menu", 0), Exit(EnumScene.Game, "Elsewhere", 0)], ids);

        Assert.Equal(["v.json: Exit: the exit to Field names spawn point 2, which Field has not"], errors);
    }
}
