namespace Resonance.Game.Tests.Meditation;

using CsCheck;
using Resonance.Engine.Content;
using Resonance.Game.Meditation;

public class PuzzleCheckerTests
{
    const PuzzlePartType S = PuzzlePartType.Start;
    const PuzzlePartType E = PuzzlePartType.End;
    const PuzzlePartType SE = PuzzlePartType.StartEnd;
    const PuzzlePartType N = PuzzlePartType.Simple;
    const PuzzlePartType D = PuzzlePartType.Double;
    const PuzzlePartType O = PuzzlePartType.Obstacle;

    static PuzzleChecker.Board Check((PuzzlePartType, int, float, float)[] nodes, bool exhaustive = false, List<int[]>? wins = null)
    {
        var rig = new BoardRig();
        return PuzzleChecker.Check(rig.Board(nodes), rig.UIGame.UICamera, "test", exhaustive, wins);
    }

    static string Figures(PuzzleChecker.Board b) =>
        FormattableString.Invariant($"{b.Orders} orders, {b.Wins} win, branching {b.Branching:0.00}, first mistake {b.FirstMistake?.ToString() ?? "none"}");

    public static TheoryData<string, (PuzzlePartType, int, float, float)[], string> Boards => new()
    {
        // Either end can begin a line of three, and nothing else can be done on the way.
        { "line", [(S, 1, 560f, 540f), (N, 1, 960f, 540f), (E, 1, 1360f, 540f)], "2 orders, 2 win, branching 1.00, first mistake none" },
        // The simple node off to the side: round by it is the only way, in either direction.
        { "detour", [(S, 1, 560f, 540f), (N, 1, 960f, 840f), (E, 1, 1360f, 540f)], "2 orders, 2 win, branching 1.00, first mistake none" },
        // The double closes a triangle: in by one side, round, out by the other.
        { "double", [(S, 1, 560f, 340f), (D, 2, 960f, 540f), (N, 1, 1360f, 340f), (N, 1, 1360f, 740f), (E, 1, 560f, 740f)], "12 orders, 4 win, branching 1.60, first mistake 1" },
        // An obstacle on the only straight way between the ends, the simple node above it.
        { "obstacle", [(S, 1, 560f, 540f), (O, 0, 960f, 540f), (E, 1, 1360f, 540f), (N, 1, 960f, 240f)], "2 orders, 2 win, branching 1.00, first mistake none" },
        // From Start, passing End on the way would close the line too early; from End the line
        // would run back over itself.
        { "end between", [(S, 1, 560f, 540f), (E, 1, 960f, 540f), (N, 1, 1360f, 540f)], "2 orders, 0 win, branching 0.00, first mistake none" },
        // The obstacle stands on the only way: no trace at all.
        { "blocked", [(S, 1, 560f, 540f), (O, 0, 960f, 540f), (E, 1, 1360f, 540f)], "2 orders, 0 win, branching 0.00, first mistake none" },
        // A double between two ends cannot be passed twice without turning straight back.
        { "dead double", [(S, 1, 560f, 540f), (D, 2, 960f, 540f), (E, 1, 1360f, 540f)], "0 orders, 0 win, branching 0.00, first mistake none" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheSearchMeasuresEachBoard(string name, (PuzzlePartType, int, float, float)[] nodes, string figures)
    {
        var board = Check(nodes);
        Assert.True(figures == Figures(board), $"{name}: {Figures(board)} ({board.TraceNames})");
        Assert.Equal(board.Solvable, board.Trace.Count == board.Visits);
    }

    [Fact]
    public void TheSearchTriesWaysAFingerTakesRoundANode()
    {
        // The straight way from S to Y passes over N (40 below it): a finger going round N can draw
        // it and come back for N later, as the game allows.
        //   S . . . . . Y
        //         N
        //   E           M
        var nodes = new (PuzzlePartType, int, float, float)[] { (S, 1, 460f, 540f), (N, 1, 960f, 580f), (N, 1, 1460f, 540f), (N, 1, 1460f, 900f), (E, 1, 460f, 900f) };
        var wins = new List<int[]>();
        Check(nodes, exhaustive: true, wins);
        Assert.Contains("0 2 3 1 4", wins.Select(w => string.Join(" ", w)));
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
    public void EveryShippedBoardIsSolvableAndMeasured()
    {
        var boards = PuzzleChecker.CheckAll(ShippedContent()).ToDictionary(b => Path.GetFileNameWithoutExtension(b.File) + ":" + b.Path);
        var expected = new Dictionary<string, string>
        {
            // The village's line of three, then the triangle round its double.
            ["2_Village:Puzzle1"] = "2 orders, 2 win, branching 1.00, first mistake none",
            ["2_Village:Puzzle2"] = "12 orders, 4 win, branching 1.60, first mistake 1",
            // The temple's chain: round the stone, the loop back to its start, the order that does not cross.
            ["3_Temple:Chain1"] = "12 orders, 4 win, branching 1.63, first mistake 1",
            ["3_Temple:Chain2"] = "6 orders, 2 win, branching 1.25, first mistake none",
            ["3_Temple:Chain3"] = "48 orders, 4 win, branching 2.00, first mistake 1",
            // The summit's loop: thirteen visits, the loop node twice, each double twice.
            ["4_Mountain:PuzzleFinal"] = "6713280 orders, 24 win, branching 3.03, first mistake 1",
            // The hidden boards off the road, each asking more than the one before: one winning
            // order in 18, 110, 960, 6930, 38500 and 231000 of those the use counts allow.
            ["2_Village:HiddenGateBoard"] = "72 orders, 4 win, branching 2.00, first mistake 1",
            ["2_Village:HiddenTerraceBoard"] = "1320 orders, 12 win, branching 2.35, first mistake 1",
            ["3_Temple:HiddenPorchBoard"] = "11520 orders, 12 win, branching 2.68, first mistake 1",
            ["3_Temple:HiddenAlcoveBoard"] = "55440 orders, 8 win, branching 3.18, first mistake 1",
            ["4_Mountain:HiddenDriftBoard"] = "5544000 orders, 144 win, branching 2.91, first mistake 1",
            ["4_Mountain:HiddenCairnBoard"] = "5544000 orders, 24 win, branching 3.04, first mistake 1",
        };
        Assert.Equal(expected.Keys.Order(), boards.Keys.Order());
        Assert.All(expected, e => Assert.True(e.Value == Figures(boards[e.Key]), $"{e.Key}: {Figures(boards[e.Key])}"));
        Assert.All(boards.Values, b => Assert.True(b.Solvable && b.Trace.Count == b.Visits, $"{b.File}: {b.Path} has no solution"));
        // The hidden boards rise in difficulty across the game, in the order a player meets them.
        var hidden = new[] { "2_Village:HiddenGateBoard", "2_Village:HiddenTerraceBoard", "3_Temple:HiddenPorchBoard", "3_Temple:HiddenAlcoveBoard", "4_Mountain:HiddenDriftBoard", "4_Mountain:HiddenCairnBoard" }
            .Select(k => boards[k].Orders / (double)boards[k].Wins).ToArray();
        Assert.Equal(hidden.Order(), hidden);
        Assert.Equal(hidden.Length, hidden.Distinct().Count());
    }

    // Small boards on a coarse grid, so that lines meet, pass over nodes and run along each other.
    static readonly Gen<(PuzzlePartType, int, float, float)[]> SmallBoards =
        Gen.Select(Gen.Int[1, 3], Gen.Int[0, 63].Array[5]).Select((count, cells) =>
        {
            var kinds = new (PuzzlePartType Type, int Passes)[] { (S, 1), (E, 1), (N, 1), (D, 2), (O, 0), (SE, 2), (N, 1) };
            var used = new HashSet<int>();
            var nodes = new List<(PuzzlePartType, int, float, float)>();
            for (var i = 0; i < count + 2 && i < cells.Length; i++)
            {
                if (!used.Add(cells[i]))
                    continue;
                // The first two are the ends; the rest draw their kind from the cell.
                var kind = i < 2 ? kinds[i] : kinds[2 + cells[i] % 5];
                nodes.Add((kind.Type, kind.Passes, 560f + cells[i] % 8 * 110f, 240f + cells[i] / 8 * 90f));
            }
            return nodes.ToArray();
        });

    [Fact]
    public void ReusingABoardStateFindsWhatReplayingEveryTraceFinds()
    {
        // Were anything the rules depend on missing from the state the search keys on, some board
        // would count, measure or pick differently from a replay of every trace.
        SmallBoards.Sample(nodes =>
        {
            var fast = Check(nodes);
            var full = Check(nodes, exhaustive: true);
            Assert.Equal((full.Wins, full.Branching, full.FirstMistake, full.TraceNames), (fast.Wins, fast.Branching, fast.FirstMistake, fast.TraceNames));
        }, iter: 150);
    }

    static SceneLoader ShippedContent()
    {
        var types = new TypeRegistry();
        types.Register(typeof(Brumo.BrumoAssembly).Assembly);
        types.Register(typeof(GameAssembly).Assembly);
        return new SceneLoader(ContentFolder.Find()!, types);
    }
}
