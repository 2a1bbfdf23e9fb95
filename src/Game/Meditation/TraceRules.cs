namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Interface;
using static Resonance.Game.Meditation.BoardGeometry;

/// <summary>
/// What a new stretch of a board's line may not do, decided on the board's canvas in board units
/// (<see cref="BoardGeometry"/>): cross or touch the line drawn so far, turn back over its last
/// stretch, pass over a stone, or pass over a start or end node that would close the line early.
/// Stretches meet only inside the node they share, within its visible square.
/// </summary>
public sealed class TraceRules
{
    readonly Puzzle board;

    internal TraceRules(Puzzle board) => this.board = board;

    Canvas? Canvas => board.background?.GetComponent<Canvas>() ?? board.GetComponentInParent<Canvas>();

    /// <summary>The board point of a screen point (device pixels).</summary>
    public Vector2 ToBoard(Vector2 screen) => ToBoard(new Vector3(screen, 0f));

    Vector2 ToBoard(Vector3 world)
    {
        if (Canvas is not { } canvas || !Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var toBoard))
            return new Vector2(world.X, world.Y);
        var p = Vector3.Transform(world, toBoard);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 PositionOf(PuzzlePart part) => ToBoard(part.Transform.Position);

    /// <summary>The node's collider box, what a stretch passing over it meets.</summary>
    public Box BoxOf(PuzzlePart part) =>
        part.colliderBox is { } c ? BoxAt(part, c.offset, c.size * 0.5f) : AreaOf(part);

    /// <summary>The node's visible square (its interface element), where the finger is on it.</summary>
    public Box AreaOf(PuzzlePart part)
    {
        if (part.GetComponent<InterfaceElement>() is not { } e)
            return BoxAt(part, Vector2.Zero, Vector2.Zero);
        var r = e.LocalRect;
        var half = new Vector2(r.Z, r.W) * 0.5f;
        return BoxAt(part, new Vector2(r.X, r.Y) + half, half);
    }

    Box BoxAt(PuzzlePart part, Vector2 offset, Vector2 half)
    {
        var m = part.Transform.LocalToWorld;
        var centre = ToBoard(Vector3.Transform(new Vector3(offset, 0f), m));
        var corner = ToBoard(Vector3.Transform(new Vector3(offset + half, 0f), m));
        return new Box(centre, Vector2.Abs(corner - centre));
    }

    /// <summary>
    /// Whether the stretch from the last visited node to <paramref name="end"/> (the centre of
    /// <paramref name="target"/> when the finger has entered a node, else under the finger) crosses
    /// or touches the line before its last stretch, or meets a stone or a start or end node it may
    /// not pass.
    /// </summary>
    public bool Breaks(Vector2 end, PuzzlePart? target) => Crosses(end, target) || Blocked(end);

    /// <summary>Whether the new stretch touches any stretch of the line but the last.</summary>
    public bool Crosses(Vector2 end, PuzzlePart? target)
    {
        var points = board.PointsFinal;
        if (points.Count < 2)
            return false;
        var last = points[^1];
        var candidate = new Segment(PositionOf(last), end);
        // The last stretch meets the new one at the last node: turning back over it is its own rule.
        for (var i = 0; i + 2 < points.Count; i++)
        {
            if (Touches(candidate, last, target, points[i], points[i + 1]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Turning straight back: the new stretch goes to the node before the last, or runs back over
    /// the last stretch outside the last node.
    /// </summary>
    public bool TurnsBack(Vector2 end, PuzzlePart? target)
    {
        var points = board.PointsFinal;
        if (points.Count < 2)
            return false;
        if (target == points[^2])
            return true;
        var last = points[^1];
        return Touches(new Segment(PositionOf(last), end), last, target, points[^2], last);
    }

    bool Touches(Segment candidate, PuzzlePart from, PuzzlePart? to, PuzzlePart a, PuzzlePart b)
    {
        var drawn = Outside(new Segment(PositionOf(a), PositionOf(b)), Shared(a, from, to), Shared(b, from, to));
        var fresh = Outside(candidate, Shared(from, a, b), to == null ? null : Shared(to, a, b));
        return drawn is { } s && fresh is { } t && Touch(s, t);
    }

    Box? Shared(PuzzlePart node, PuzzlePart x, PuzzlePart? y) => node == x || node == y ? AreaOf(node) : null;

    /// <summary>A stone on the new stretch, or a start or end node whose pass would end the line with other nodes still to visit.</summary>
    public bool Blocked(Vector2 end)
    {
        var points = board.PointsFinal;
        if (points.Count == 0)
            return false;
        var last = points[^1];
        var stretch = new Segment(PositionOf(last), end);
        foreach (var part in board.Parts)
        {
            if (part == last || !Stands(part) || !Meets(stretch, BoxOf(part)))
                continue;
            if (part.type == PuzzlePartType.Obstacle)
                return true;
            if (part.isStartOrEnd() && ClosesEarly(part))
                return true;
        }
        return false;
    }

    bool ClosesEarly(PuzzlePart part)
    {
        part.AddRemoveUseTemp(true);
        var others = board.HaveOtherStartEndPartIncomplete();
        var all = board.AllPartsFinish();
        part.AddRemoveUseTemp(false);
        // Passing it would end the line while other parts are still incomplete.
        return !others && !all;
    }

    /// <summary>A node stands in a stretch's way while its collider is on: a stone always, any other node until used up.</summary>
    static bool Stands(PuzzlePart part) =>
        part.SceneObject.ActiveInHierarchy && (part.colliderBox?.Enabled ?? (part.type == PuzzlePartType.Obstacle || !part.IsUse()));
}
