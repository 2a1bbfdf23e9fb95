namespace Resonance.Game.Tests.Meditation;

using Resonance.Engine.Content;
using Resonance.Game.Meditation;

public class PuzzleCheckerTests
{
    const PuzzlePartType S = PuzzlePartType.Start;
    const PuzzlePartType E = PuzzlePartType.End;
    const PuzzlePartType N = PuzzlePartType.Simple;
    const PuzzlePartType D = PuzzlePartType.Double;
    const PuzzlePartType O = PuzzlePartType.Obstacle;

    static PuzzleChecker.Board Check(params (PuzzlePartType, int, float, float)[] nodes)
    {
        var rig = new BoardRig();
        var puzzle = rig.Board(nodes);
        return PuzzleChecker.Check(puzzle, rig.UIGame.UICamera, "test");
    }

    public static TheoryData<string, (PuzzlePartType, int, float, float)[], int, int> Boards => new()
    {
        // Either end can begin a line of three.
        { "line", [(S, 1, 560f, 540f), (N, 1, 960f, 540f), (E, 1, 1360f, 540f)], 2, 3 },
        // The simple node off to the side: going round it is the only way, in either direction.
        { "detour", [(S, 1, 560f, 540f), (N, 1, 960f, 840f), (E, 1, 1360f, 540f)], 2, 3 },
        // The double closes a triangle: in by one side, round, out by the other.
        { "double", [(S, 1, 560f, 340f), (D, 2, 960f, 540f), (N, 1, 1360f, 340f), (N, 1, 1360f, 740f), (E, 1, 560f, 740f)], 4, 6 },
        // An obstacle on the only straight way between the ends, the simple node above it.
        { "obstacle", [(S, 1, 560f, 540f), (O, 0, 960f, 540f), (E, 1, 1360f, 540f), (N, 1, 960f, 240f)], 2, 3 },
        // From Start, passing End on the way would close the line too early; from End the line would
        // run back over itself.
        { "end between", [(S, 1, 560f, 540f), (E, 1, 960f, 540f), (N, 1, 1360f, 540f)], 0, 0 },
        // The obstacle stands on the only way: no trace at all.
        { "blocked", [(S, 1, 560f, 540f), (O, 0, 960f, 540f), (E, 1, 1360f, 540f)], 0, 0 },
        // A double between two ends cannot be passed twice without turning straight back.
        { "dead double", [(S, 1, 560f, 540f), (D, 2, 960f, 540f), (E, 1, 1360f, 540f)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheSearchCountsEveryWinningTraceAndTheShortest(string name, (PuzzlePartType, int, float, float)[] nodes, int solutions, int shortest)
    {
        var board = Check(nodes);
        Assert.True(solutions == board.Solutions, $"{name}: {board.Solutions} solutions, shortest {board.ShortestNames}");
        Assert.Equal(shortest, board.Shortest.Count);
        var rig = new BoardRig();
        var replayed = PuzzleChecker.Check(rig.Board(nodes), rig.UIGame.UICamera, "test", exhaustive: true);
        Assert.Equal((replayed.Solutions, replayed.ShortestNames), (board.Solutions, board.ShortestNames));
    }

    [Fact]
    public void TheSearchLeavesTheBoardClosedAndUntouched()
    {
        var rig = new BoardRig();
        var puzzle = rig.Board((S, 1, 560f, 540f), (N, 1, 960f, 540f), (E, 1, 1360f, 540f));
        PuzzleChecker.Check(puzzle, rig.UIGame.UICamera, "test");
        Assert.False(puzzle.isLaunch || puzzle.IsFinished);
        Assert.Empty(puzzle.PointsFinal);
        Assert.All(puzzle.Parts, p => Assert.Equal(0, p.nbUse));
    }

    [Fact]
    public void EveryShippedBoardIsSolvableAndNeedsItsIntendedStrokes()
    {
        var boards = PuzzleChecker.CheckAll(ShippedContent());
        var byPath = boards.ToDictionary(b => b.File + ":" + b.Path);
        // The village's line of three, then the triangle around its double.
        Assert.Equal((2, 3), (byPath["content/scenes/2_Village.json:Puzzle1"].Solutions, byPath["content/scenes/2_Village.json:Puzzle1"].Shortest.Count));
        Assert.Equal((4, 6), (byPath["content/scenes/2_Village.json:Puzzle2"].Solutions, byPath["content/scenes/2_Village.json:Puzzle2"].Shortest.Count));
        // The temple's chain: round the stone, the loop back to its start, the order that does not cross.
        // Each is won only by visiting every node, so no trace is shorter than the board.
        foreach (var (board, solutions, visits) in new[] { ("Chain1", 4, 5), ("Chain2", 2, 5), ("Chain3", 4, 6) })
        {
            var found = byPath["content/scenes/3_Temple.json:" + board];
            Assert.True((solutions, visits) == (found.Solutions, found.Shortest.Count), $"{board}: {found.Solutions} solutions, shortest {found.ShortestNames}");
        }
        // The mountain's loop: thirteen visits (the loop node twice, each double twice), no fewer.
        var final = byPath["content/scenes/4_Mountain.json:PuzzleFinal"];
        Assert.Equal((24, 13), (final.Solutions, final.Shortest.Count));
        Assert.All(boards, b => Assert.True(b.Solvable, $"{b.File}: {b.Path} has no solution"));
    }

    [Fact]
    public void ReusingABoardStateFindsWhatReplayingEveryTraceFinds()
    {
        // A board state is known by its start, its last two nodes and its segments; were anything
        // else to steer the rules, some shipped board would count or pick differently.
        var loader = ShippedContent();
        var reused = PuzzleChecker.CheckAll(loader);
        var replayed = PuzzleChecker.CheckAll(loader, exhaustive: true);
        Assert.Equal(replayed.Select(b => (b.File, b.Path, b.Solutions, b.ShortestNames)), reused.Select(b => (b.File, b.Path, b.Solutions, b.ShortestNames)));
    }

    static SceneLoader ShippedContent()
    {
        var types = new TypeRegistry();
        types.Register(typeof(Brumo.BrumoAssembly).Assembly);
        types.Register(typeof(GameAssembly).Assembly);
        return new SceneLoader(ContentFolder.Find()!, types);
    }
}
