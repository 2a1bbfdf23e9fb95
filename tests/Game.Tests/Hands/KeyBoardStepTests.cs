namespace Resonance.Game.Tests.Hands;

using System.Numerics;
using Resonance.Game.Hands;

public class KeyBoardStepTests
{
    // The village's second board on a 1280 × 720 screen (y down): a start low left, an end high
    // left, a double in the middle, two simple nodes to the right.
    static readonly Dictionary<string, Vector2> Board = new()
    {
        ["start"] = new(350, 420),
        ["end"] = new(350, 160),
        ["double"] = new(520, 296),
        ["high"] = new(686, 160),
        ["right"] = new(750, 360),
    };

    [Theory]
    // From the double, the end lies up and left: Left takes it while the start is spent, and Up
    // reaches it too (51° off straight up), rather than only the spent start being found.
    [InlineData("double", "Left", "start high right", "end")]
    [InlineData("double", "Up", "start high right", "end")]
    [InlineData("start", "Right", "", "double")]
    // Nothing the line may take that way: the nearest node in the narrow cone, so a wrong step is still tried.
    [InlineData("double", "Left", "start end high right", "start")]
    [InlineData("right", "Down", "", "none")]
    public void AnArrowGoesToTheNodeTheLineMayTakeThatWay(string from, string arrow, string spent, string expected) =>
        Step(Board, from, arrow, spent, expected);

    // The temple's third board (y down): from Low, High lies 66° off the left arrow, past the spent start.
    static readonly Dictionary<string, Vector2> Crossing = new()
    {
        ["start"] = new(507, 300),
        ["low"] = new(640, 300),
        ["corner"] = new(773, 300),
        ["high"] = new(507, 607),
        ["far"] = new(773, 607),
        ["end"] = new(640, 607),
    };

    [Theory]
    [InlineData("low", "Left", "start", "high")]
    [InlineData("low", "Right", "start", "corner")]
    public void ANodeSteeplyAsideIsReachedPastASpentOne(string from, string arrow, string spent, string expected) =>
        Step(Crossing, from, arrow, spent, expected);

    static void Step(Dictionary<string, Vector2> board, string from, string arrow, string spent, string expected)
    {
        var closed = spent.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var names = board.Keys.Where(n => n != from).ToList();
        var nodes = names.Select(n => (board[n] - board[from], !closed.Contains(n))).ToList();
        var direction = arrow switch
        {
            "Left" => new Vector2(-1f, 0f),
            "Right" => new Vector2(1f, 0f),
            "Up" => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var picked = KeyHands.Pick(nodes, direction, cone: 50f, openCone: new KeyHands().openConeHalfAngle);
        Assert.Equal(expected, picked < 0 ? "none" : names[picked]);
    }
}
