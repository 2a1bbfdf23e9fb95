namespace Resonance.Playthrough.Tests.Journey;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Game.Meditation;

/// <summary>
/// 2_Village from spawn 0: lights the gate lantern with a tap, swings the bell with a swipe, reads
/// the elder's popup (opened by the woman's arrival at her door, once no board is open), wins the
/// first board and the second and takes flame A, goes up to
/// the terrace, opens its door with a held finger and walks on under the temple roof to the exit.
/// </summary>
static class VillageLeg
{
    public static void Play(RoadWorld road) => Play(new RoadPlayer(road));

    public static void Play(RoadPlayer player)
    {
        var road = player.Road;
        var character = RoadPlayer.Character;
        PlayToFlame(road, player);

        // The teleport up to the terrace, then the door on the way.
        var door = At("Door");
        player.WalkRightUntil(() => RoadPlayer.X > door.X - 2f && character.Transform.Position.Y > door.Y - 0.5f, 20f, "the terrace door");
        road.Run(0.3f);
        if (player.noPointer)
            player.Use(SceneObject.Find("Door")!, 1.1f);
        else
            player.Hold(door + new Vector3(0f, 0.8f, 0f), 1.1f);

        player.Hold(Key.Right);
        road.RunUntilLeaving("2_Village", 25f, "the village's exit");
        player.Let(Key.Right);
    }

    /// <summary>From spawn 0 (or the first board won) to flame A on the character, by the second board, walking again.</summary>
    public static void PlayToFlame(RoadWorld road, RoadPlayer player, bool fromFirstBoard = false)
    {
        var character = RoadPlayer.Character;
        var solutions = fromFirstBoard ? Solutions(road) : PlayToFirstBoard(road, player);
        Board(road, player, "Puzzle2", solutions);
        road.RunUntil(() => character.flame!.ActiveSelf, 12f, "flame A on the character");
        road.RunUntil(() => !character.deplacement2D!.IsBlocked, 5f, "walking after the gift");
    }

    /// <summary>From spawn 0 to the first board won, walking again; the boards' solutions for what follows.</summary>
    public static Dictionary<string, IReadOnlyList<int>> PlayToFirstBoard(RoadWorld road, RoadPlayer player)
    {
        var solutions = Solutions(road);
        var lantern = At("TapLanternGate");
        player.WalkRightUntil(() => RoadPlayer.X > lantern.X - 0.5f, 20f, "the gate lantern");
        if (player.noPointer)
            player.Use(SceneObject.Find("TapLanternGate")!);
        else
            player.Tap(lantern + new Vector3(0f, 2f, 0f));
        var bell = At("Bell");
        player.WalkRightUntil(() => RoadPlayer.X > bell.X, 10f, "under the bell");
        road.Run(0.3f);
        if (player.noPointer)
            player.Use(SceneObject.Find("Bell")!);
        else
            player.Swipe();

        Board(road, player, "Puzzle1", solutions);
        // Should the woman get home during the board, the elder's popup opens once it is won.
        var elder = SceneObject.Find("HousePopup")!.GetComponent<Resonance.Game.UI.LaunchPopup>()!;
        player.WaitUntil(() => !RoadPlayer.Character.deplacement2D!.IsBlocked && !elder.IsWaiting, 5f, "walking after the first board");
        return solutions;
    }

    static Dictionary<string, IReadOnlyList<int>> Solutions(RoadWorld road) =>
        PuzzleChecker.CheckScene((SceneLoader)road.World.Scenes.Source!, "2_Village").ToDictionary(b => b.Path, b => b.Trace);

    static Vector3 At(string name) => SceneObject.Find(name)!.Transform.Position;

    static void Board(RoadWorld road, RoadPlayer player, string name, Dictionary<string, IReadOnlyList<int>> solutions)
    {
        player.WalkRightUntilArmed();
        var puzzle = SceneObject.Find(name)!.GetComponent<Puzzle>()!;
        player.OpenBoard(puzzle);
        player.TraceBoard(puzzle, solutions[name]);
        if (!puzzle.IsFinished)
            Assert.Fail($"{name} was not won by the checker's trace");
    }
}
