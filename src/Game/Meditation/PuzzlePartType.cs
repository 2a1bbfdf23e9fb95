namespace Resonance.Game.Meditation;

/// <summary>The kinds of puzzle node; start, end and start-end nodes are treated alike by the board.</summary>
public enum PuzzlePartType
{
    Simple = 0,
    Double = 1,
    Obstacle = 2,
    Start = 3,
    End = 4,
    StartEnd = 5,
    Length = 6,
}
