namespace Resonance.Game.Tests.Hands;

using System.Numerics;
using Resonance.Game.Hands;

public class BoardArrowsTests
{
    // Screen pixels, y down; "x" marks an obstacle, "*" a node the line holds.
    public static TheoryData<string, string, float, float, string> Cases => new()
    {
        // The village's second board, from its double node.
        { "Double 0,0; Upper 200,-160; Lower 280,80; Start* -213,160; End -213,-160", "Double", 1f, 0f, "Lower" },
        // Upper lies 51° off the up arrow, outside every cone: the nearest on that side.
        { "Double 0,0; Upper 200,-160; Lower 280,80; Start* -213,160; End -213,-160", "Double", 0f, -1f, "Upper" },
        // Start and End mirror each other about the left arrow: the one the line does not hold.
        { "Double 0,0; Upper 200,-160; Lower 280,80; Start* -213,160; End -213,-160", "Double", -1f, 0f, "End" },
        { "Double 0,0; Upper 200,-160; Lower 280,80; Start -213,160; End* -213,-160", "Double", -1f, 0f, "Start" },
        // A grid's diagonal: the node straight down it beats the nearer ones beside it.
        { "Left 0,0; Lower 133,0; Upper 266,266; Stone 133,266; Start* 0,266", "Left", 1f, 1f, "Upper" },
        // An obstacle nearer the arrow is passed by.
        { "LowLeft 0,0; DoubleLeft 66,260; StoneLeftx -53,153; FarLeft -160,300", "LowLeft", 0f, 1f, "DoubleLeft" },
        // Nothing on that side.
        { "Left 0,0; Right 200,0", "Right", 1f, 0f, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnArrowTakesTheLineToTheNodeAPlayerMeans(string board, string from, float x, float y, string expected)
    {
        var names = new List<string>();
        var nodes = new List<KeyHands.BoardNode>();
        foreach (var entry in board.Split("; "))
        {
            var (name, at) = (entry.Split(' ')[0], entry.Split(' ')[1].Split(','));
            var obstacle = name.EndsWith('x');
            var held = name.EndsWith('*');
            name = name.TrimEnd('x', '*');
            names.Add(name);
            nodes.Add(new KeyHands.BoardNode(new Vector2(float.Parse(at[0]), float.Parse(at[1])), !obstacle && name != from, held));
        }
        var origin = nodes[names.IndexOf(from)].Centre;
        var i = KeyHands.NodeToward(nodes, origin, Vector2.Normalize(new Vector2(x, y)), 50f);
        Assert.Equal(expected, i < 0 ? "" : names[i]);
    }
}
