namespace Resonance.Game.Tests.Meditation;

using System.Numerics;
using Resonance.Game.Meditation;

/// <summary>
/// A trace's verdict is decided on the board: the same fingers, scaled to the window, win or fail
/// alike at every window size and when the hand is a pixel or three off. The boards are the
/// shipped ones' layouts.
/// </summary>
public class TraceVerdictTests
{
    const PuzzlePartType S = PuzzlePartType.Start;
    const PuzzlePartType E = PuzzlePartType.End;
    const PuzzlePartType SE = PuzzlePartType.StartEnd;
    const PuzzlePartType N = PuzzlePartType.Simple;
    const PuzzlePartType D = PuzzlePartType.Double;
    const PuzzlePartType O = PuzzlePartType.Obstacle;

    // The temple's first board: round the stone.
    static readonly (string, PuzzlePartType, int, float, float)[] Stone =
    [
        ("Start", S, 1, -840f, 160f), ("Stone", O, 0, -640f, 160f), ("Upper", N, 1, -440f, 160f),
        ("Left", N, 1, -840f, -240f), ("Lower", N, 1, -640f, -240f), ("End", E, 1, -440f, -240f),
    ];

    // The temple's third board: two rows of three, the ends at the middle and a corner.
    static readonly (string, PuzzlePartType, int, float, float)[] Rows =
    [
        ("Start", S, 1, 440f, -260f), ("Low", N, 1, 640f, -260f), ("Corner", N, 1, 840f, -260f),
        ("High", N, 1, 440f, 200f), ("Far", N, 1, 840f, 200f), ("End", E, 1, 640f, 200f),
    ];

    // The summit's board.
    static readonly (string, PuzzlePartType, int, float, float)[] Summit =
    [
        ("Loop", SE, 2, 0f, -420f), ("LowLeft", N, 1, -520f, -330f), ("DoubleLeft", D, 2, -420f, 60f),
        ("FarLeft", N, 1, -760f, 120f), ("TopLeft", N, 1, -420f, 420f), ("Top", N, 1, 0f, 420f),
        ("DoubleRight", D, 2, 420f, 60f), ("TopRight", N, 1, 420f, 420f), ("FarRight", N, 1, 760f, 120f),
        ("LowRight", N, 1, 520f, -330f), ("StoneMiddle", O, 0, 0f, 0f), ("StoneLowLeft", O, 0, -200f, -180f),
        ("StoneLowRight", O, 0, 200f, -180f), ("StoneLeft", O, 0, -600f, -100f), ("StoneRight", O, 0, 600f, -100f),
    ];

    public static TheoryData<string, (string, PuzzlePartType, int, float, float)[], string, bool> Traces => new()
    {
        { "round the stone", Stone, "Start Left Upper Lower End", true },
        // Lower > Start crosses Left > Upper near Lower.
        { "crossing near the last node", Stone, "End Left Upper Lower Start", false },
        { "rows", Rows, "Start Low High Corner Far End", true },
        // Far > High runs straight through End, where the line began: the line touches itself.
        { "through the line's first node", Rows, "End Low Corner Far High Start", false },
        { "summit", Summit, "Loop LowLeft DoubleLeft FarLeft TopLeft DoubleLeft Top DoubleRight TopRight FarRight DoubleRight LowRight Loop", true },
        // DoubleLeft > DoubleRight drawn twice, over itself.
        { "a stretch drawn twice", Summit, "Loop LowLeft DoubleLeft DoubleRight FarRight TopRight Top TopLeft FarLeft DoubleLeft DoubleRight LowRight Loop", false },
    };

    static readonly (int Width, int Height)[] Windows = [(1280, 720), (1920, 1080), (800, 1280), (3840, 2160)];

    // The whole hand a pixel or three to one side or the other.
    static readonly Vector2[] Offsets = [Vector2.Zero, new(1f, 1f), new(-1f, -1f), new(3f, -3f), new(-3f, 3f)];

    [Theory]
    [MemberData(nameof(Traces))]
    public void ATraceHasOneVerdictAtEveryWindowSizeAndAPixelOff(string name, (string, PuzzlePartType, int, float, float)[] nodes, string trace, bool wins)
    {
        var names = trace.Split(' ');
        var verdicts = new List<string>();
        foreach (var (width, height) in Windows)
        {
            var rig = new BoardRig(width, height);
            var puzzle = rig.Board(nodes);
            foreach (var offset in Offsets)
            {
                var (won, drawn) = Play(rig, puzzle, names, offset);
                verdicts.Add($"{width}x{height} {offset}: {(won ? "won" : "refused")} after {drawn}");
            }
        }
        var first = verdicts[0][verdicts[0].IndexOf(':')..];
        Assert.True(verdicts.All(v => v.EndsWith(first, StringComparison.Ordinal)), $"{name}:\n{string.Join("\n", verdicts)}");
        Assert.True(wins == first.StartsWith(": won", StringComparison.Ordinal), $"{name}: {first}");
    }

    /// <summary>
    /// Opens the board afresh, presses the first node and slides through the others, going round any
    /// node in the way as a hand does, the whole hand off by <paramref name="offset"/> pixels.
    /// </summary>
    static (bool Won, string Drawn) Play(BoardRig rig, Puzzle puzzle, string[] names, Vector2 offset)
    {
        puzzle.Desactivate();
        puzzle.Activate();
        rig.Frames(2);
        var path = names.Select(n => puzzle.Parts.Single(p => p.SceneObject.name == n)).ToArray();
        rig.Fingers.Down(0, BoardRig.At(path[0]) + offset);
        rig.Frames(1);
        for (var i = 1; i < path.Length; i++)
        {
            foreach (var p in Round(puzzle, path[i - 1], path[i]))
                rig.SlideTo(p + offset);
        }
        var result = (puzzle.IsFinished, string.Join(" ", puzzle.PointsFinal.Select(p => p.SceneObject.name)));
        rig.Lift();
        return result;
    }

    /// <summary>The points a finger passes from one node to the next: beside each other node on the straight way, then the target.</summary>
    static IEnumerable<Vector2> Round(Puzzle puzzle, PuzzlePart from, PuzzlePart to)
    {
        var a = BoardRig.At(from);
        var b = BoardRig.At(to);
        var side = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X));
        var way = new BoardGeometry.Segment(a, b);
        var inWay = new List<(float T, Vector2 Beside)>();
        foreach (var part in puzzle.Parts)
        {
            if (part == from || part == to)
                continue;
            var r = part.GetComponent<Resonance.Engine.Interface.InterfaceElement>()!.ScreenRect;
            var box = new BoardGeometry.Box(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f), new Vector2(r.Z / 2f, r.W / 2f));
            if (BoardGeometry.Clip(way, box) is { } clip)
                inWay.Add(((clip.Enter + clip.Exit) / 2f, box.Centre + side * box.Half.Length() * 1.3f));
        }
        foreach (var (_, beside) in inWay.OrderBy(w => w.T))
            yield return beside;
        yield return b;
    }
}
