namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;
using Resonance.Engine.Tweening;

/// <summary>
/// Draws a board's two lines in the world of the interface's camera: the fixed line through the
/// visited nodes (and its edge collider), and the trace from the last node to the finger; their
/// colours and the fade of a solved board's line.
/// </summary>
sealed class PuzzleLines
{
    static readonly Vector2[] noPoints = [Vector2.Zero, Vector2.Zero];
    static readonly Gradient white = new();

    readonly Puzzle board;
    readonly List<Vector2> pointsColliderLineFinal = new();
    Vector2 fingerScreen;

    /// <summary>Screen pixels every drawn point is moved by (the wrong line's shake); the collider keeps the true line.</summary>
    public Vector2 Shake { get; set; }

    public PuzzleLines(Puzzle board) => this.board = board;

    LineRenderer? Final => board.lineMeditationFinal;

    LineRenderer? Trace => board.lineMeditationTrace;

    /// <summary>No fixed line, no collider, no trace.</summary>
    public void Clear()
    {
        if (Final != null)
            Final.PositionCount = 0;
        ClearCollider();
        ShowTrace(false);
    }

    /// <summary>The collider holds no line (the fixed line stays drawn).</summary>
    public void ClearCollider()
    {
        pointsColliderLineFinal.Clear();
        if (board.colliderLineFinal is not { } edge)
            return;
        edge.SetPoints(noPoints);
        edge.Enabled = false;
    }

    public void ShowTrace(bool show)
    {
        if (Trace != null)
            Trace.Enabled = show;
    }

    /// <summary>A visited node becomes the fixed line's next vertex; the trace starts there again.</summary>
    public void Add(int count, Vector2 screen)
    {
        var w = WorldPoint(screen);
        if (Final != null)
        {
            Final.PositionCount = count;
            Final.SetPosition(count - 1, WorldPoint(screen + Shake));
        }
        pointsColliderLineFinal.Add(ToLineLocal(w));
        if (board.colliderLineFinal is { } edge)
        {
            edge.SetPoints(pointsColliderLineFinal);
            edge.Enabled = true;
        }
        SetTrace(0, screen);
        SetTrace(1, screen);
    }

    /// <summary>Keeps the lines on their nodes as the interface and its camera move.</summary>
    public void Follow(IReadOnlyList<PuzzlePart> points)
    {
        var count = points.Count;
        for (var i = 0; i < count; i++)
        {
            var s = ScreenPositionOf(points[i]);
            var w = WorldPoint(s);
            if (Final != null && i < Final.PositionCount)
                Final.SetPosition(i, WorldPoint(s + Shake));
            if (i == count - 1)
            {
                SetTrace(0, s);
                SetTrace(1, fingerScreen);
                if (i < pointsColliderLineFinal.Count)
                    pointsColliderLineFinal[i] = ToLineLocal(w);
            }
        }
        board.colliderLineFinal?.SetPoints(pointsColliderLineFinal);
    }

    /// <summary>Vertex <paramref name="index"/> of the trace (0 at the last node, 1 under the finger).</summary>
    public void SetTrace(int index, Vector2 screen)
    {
        if (index == 1)
            fingerScreen = screen;
        Trace?.SetPosition(index, WorldPoint(screen + Shake));
    }

    public void SetColor(Gradient? gradient)
    {
        gradient ??= white;
        Final?.SetGradient(gradient);
        Trace?.SetGradient(gradient);
    }

    /// <summary>Both lines in dashes (a wrong line), or solid with zeros.</summary>
    public void SetDashes(float dash, float gap)
    {
        Final?.SetDashes(dash, gap);
        Trace?.SetDashes(dash, gap);
    }

    public void FadeFinalTo(Color c)
    {
        var line = Final;
        if (line == null)
            return;
        Tweens.ToColor(() => line.StartColor, v => line.StartColor = v, c, board.timeFadeLine)
            .SetEase(Ease.InOutCubic).SetDelay(board.delayBeforeWinFade).SetTarget(line);
        Tweens.ToColor(() => line.EndColor, v => line.EndColor = v, c, board.timeFadeLine)
            .SetEase(Ease.InOutCubic).SetDelay(board.delayBeforeWinFade).SetTarget(line);
    }

    public static Vector2 ScreenPositionOf(PuzzlePart part)
    {
        var p = part.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point of a screen position on the interface camera's plane z = 0.</summary>
    Vector3 WorldPoint(Vector2 s)
    {
        var camera = board.UICamera;
        if (camera == null)
            return new Vector3(s, 0f);
        return camera.ScreenToWorldPoint(s, -camera.Transform.Position.Z);
    }

    Vector2 ToLineLocal(Vector3 w)
    {
        if (Final == null || !Matrix4x4.Invert(Final.Transform.LocalToWorld, out var toLocal))
            return new Vector2(w.X, w.Y);
        var local = Vector3.Transform(w, toLocal);
        return new Vector2(local.X, local.Y);
    }
}
