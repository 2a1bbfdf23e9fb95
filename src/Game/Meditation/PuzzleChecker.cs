namespace Resonance.Game.Meditation;

using System.Globalization;
using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// Proves boards solvable and measures them. It opens each board of a scene in a world of its own,
/// at the reference screen size, under a copy of the in-game interface's camera, and searches
/// every trace by playing it through the board's own code: a finger pressed on a start or end
/// node, then, for each move, set on the next node and entering it. Any node may come next, as a
/// finger can go round the others on its way; every move is played and the board decides. Finger
/// updates between nodes only colour the line; what the trace keeps is decided at each entry.
/// </summary>
public static class PuzzleChecker
{
    /// <summary>
    /// One board and its figures: the visits a win needs; the orders of visits the use counts
    /// allow (each node its passes, never twice in a row, from a start or end node to one); how
    /// many of them the board lets a player win; the mean number of moves the board accepts at each
    /// step of a winning trace; how many nodes a trace has visited when a move first leads it where
    /// no win is left (0: the wrong start; none: no such move on the way of any win); and one
    /// winning trace, the first found.
    /// </summary>
    public sealed record Board(string File, string Path, IReadOnlyList<string> Parts, int Visits, long Orders, int Wins, double Branching, int? FirstMistake, IReadOnlyList<int> Trace)
    {
        public bool Solvable => Wins > 0;

        /// <summary>The winning trace as the parts' names.</summary>
        public string TraceNames => string.Join(" > ", Trace.Select(i => Parts[i]));
    }

    /// <summary>Every board of every scene of <paramref name="loader"/>.</summary>
    public static IReadOnlyList<Board> CheckAll(SceneLoader loader) => CheckAll(loader, exhaustive: false);

    /// <summary>As <see cref="CheckAll(SceneLoader)"/>; <paramref name="exhaustive"/> replays every trace without reusing what a board state was found to lead to.</summary>
    internal static IReadOnlyList<Board> CheckAll(SceneLoader loader, bool exhaustive)
    {
        var boards = new List<Board>();
        foreach (var scene in loader.SceneNames())
            boards.AddRange(CheckScene(loader, scene, exhaustive));
        return boards;
    }

    /// <summary>The boards of one scene, found by building it live in a throwaway world.</summary>
    public static IReadOnlyList<Board> CheckScene(SceneLoader loader, string sceneName) => CheckScene(loader, sceneName, exhaustive: false);

    static IReadOnlyList<Board> CheckScene(SceneLoader loader, string sceneName, bool exhaustive)
    {
        var previous = World.Current;
        var (width, height) = (Screen.Width, Screen.Height);
        var console = Log.WriteToConsole;
        var boards = new List<Board>();
        World? world = null;
        try
        {
            // Building a scene live speaks of everything it starts; none of it is news here.
            Log.WriteToConsole = false;
            world = new World().MakeCurrent();
            world.Scenes.Source = loader;
            Physics2DWorld.Install(world);
            Screen.SetSize((int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight);
            var scene = world.Scenes.LoadNow(sceneName);
            if (scene == null)
                return boards;
            var puzzles = new List<Puzzle>();
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(puzzles, includeInactive: true);
            if (puzzles.Count == 0)
                return boards;
            var camera = InterfaceCamera(loader);
            var file = ContentFolder.Display($"scenes/{sceneName}.json");
            foreach (var puzzle in puzzles)
                boards.Add(Check(puzzle, camera, file, exhaustive));
        }
        finally
        {
            world?.Clear();
            Log.WriteToConsole = console;
            Screen.SetSize(width, height);
            previous.MakeCurrent();
        }
        return boards;
    }

    /// <summary>Searches one live board, which must be the only one open in its world, and closes it again.</summary>
    public static Board Check(Puzzle puzzle, Camera? camera, string file) => Check(puzzle, camera, file, exhaustive: false);

    /// <summary>As <see cref="Check(Puzzle, Camera?, string)"/>; an exhaustive search can also list every winning trace in <paramref name="wins"/>.</summary>
    internal static Board Check(Puzzle puzzle, Camera? camera, string file, bool exhaustive, List<int[]>? wins = null)
    {
        var world = World.Current;
        puzzle.SceneObject.SetActive(true);
        puzzle.uiCamera = camera;
        puzzle.Activate();
        Interface.Refresh(world);
        var parts = puzzle.Parts;
        var search = new Search(puzzle, exhaustive) { winning = exhaustive ? wins : null };
        var total = new Outcome(0, 0, 0, null, null);
        var firstMistake = (int?)null;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].isStartOrEnd())
                continue;
            var from = search.From(i);
            // Beginning at a node from which nothing wins is a mistake before the first move.
            if (from.Wins == 0)
                firstMistake = 0;
            else if (from.Mistake is { } m && (firstMistake == null || m + 1 < firstMistake))
                firstMistake = m + 1;
            total = new Outcome(total.Wins + from.Wins, total.Choices + from.Choices, total.Steps + from.Steps, null, total.Trace ?? (from.Trace == null ? null : [i, .. from.Trace]));
        }
        puzzle.Desactivate();
        // Closed again, so its colliders stand in no other board's way.
        foreach (var part in parts)
            part.Activate(false, 0f);
        var visits = parts.Sum(p => p.type == PuzzlePartType.Obstacle ? 0 : p.nbTransition);
        return new Board(file, PathOf(puzzle.SceneObject), parts.Select(p => p.SceneObject.name).ToArray(), visits, AllowedOrders(parts),
            total.Wins, total.Steps == 0 ? 0 : total.Choices / (double)total.Steps, total.Wins == 0 ? null : firstMistake, total.Trace ?? []);
    }

    /// <summary>
    /// What lies ahead of a trace: the winning ways on; over those ways, the sum of the moves the
    /// board accepts at each step and the number of steps; the fewest further moves, along some
    /// winning way, before an accepted move leads where no win is left; the first winning way found.
    /// </summary>
    readonly record struct Outcome(int Wins, long Choices, long Steps, int? Mistake, int[]? Trace);

    sealed class Search
    {
        readonly Puzzle puzzle;
        readonly bool exhaustive;
        readonly List<int> path = new();
        readonly Dictionary<string, Outcome> memo = new();
        readonly List<int> segments = new();
        public List<int[]>? winning;

        public Search(Puzzle puzzle, bool exhaustive)
        {
            this.puzzle = puzzle;
            this.exhaustive = exhaustive;
        }

        IReadOnlyList<PuzzlePart> Parts => puzzle.Parts;

        public Outcome From(int start)
        {
            path.Clear();
            path.Add(start);
            return Explore();
        }

        /// <summary>
        /// The outcome from the path so far. The rules see of a trace its start, its last two nodes
        /// and its stretches as a set of node pairs (stretches are compared without regard to their
        /// order or direction, a stretch drawn twice is refused, and the uses follow from them), so
        /// each such state is searched once and its outcome reused for every order that reaches it.
        /// </summary>
        Outcome Explore()
        {
            var key = exhaustive ? null : Key();
            if (key != null && memo.TryGetValue(key, out var known))
                return known;
            var accepted = new List<(int Next, bool Won)>();
            Replay();
            for (var next = 0; next < Parts.Count; next++)
            {
                if (next == path[^1])
                    continue;
                var before = puzzle.PointsFinal.Count;
                var part = Parts[next];
                puzzle.FingerAt(ScreenCentre(part));
                puzzle.CheckPoint(part);
                if (puzzle.PointsFinal.Count == before)
                    continue;
                accepted.Add((next, puzzle.IsFinished));
                Replay();
            }
            var wins = 0;
            long choices = 0;
            long steps = 0;
            int? mistake = null;
            int[]? trace = null;
            var dead = false;
            foreach (var (next, won) in accepted)
            {
                Outcome after;
                if (won)
                {
                    after = new Outcome(1, 0, 0, null, []);
                    winning?.Add([.. path, next]);
                }
                else
                {
                    path.Add(next);
                    after = Explore();
                    path.RemoveAt(path.Count - 1);
                }
                if (after.Wins == 0)
                {
                    dead = true;
                    continue;
                }
                wins += after.Wins;
                // Each winning way on takes this step, among this many accepted moves.
                choices += after.Choices + (long)after.Wins * accepted.Count;
                steps += after.Steps + after.Wins;
                if (after.Mistake is { } m && (mistake == null || m + 1 < mistake))
                    mistake = m + 1;
                trace ??= [next, .. after.Trace!];
            }
            // A dead end one move away, on the way of a win: the mistake can be made now.
            if (dead && wins > 0)
                mistake = 0;
            var found = new Outcome(wins, choices, steps, mistake, trace);
            if (key != null)
                memo[key] = found;
            return found;
        }

        /// <summary>Plays the path so far through the board.</summary>
        void Replay()
        {
            puzzle.Desactivate();
            var first = Parts[path[0]];
            puzzle.StartPuzzle(first, ScreenCentre(first));
            for (var i = 1; i < path.Count; i++)
            {
                var part = Parts[path[i]];
                puzzle.FingerAt(ScreenCentre(part));
                puzzle.CheckPoint(part);
            }
        }

        string Key()
        {
            segments.Clear();
            for (var i = 1; i < path.Count; i++)
                segments.Add(Math.Min(path[i - 1], path[i]) * Parts.Count + Math.Max(path[i - 1], path[i]));
            segments.Sort();
            var key = new System.Text.StringBuilder();
            key.Append(path[0]).Append('>').Append(path.Count >= 2 ? path[^2] : -1).Append('>').Append(path[^1]).Append(':');
            foreach (var segment in segments)
                key.Append(segment).Append(',');
            return key.ToString();
        }
    }

    /// <summary>
    /// The orders of visits the use counts allow, whatever the board's shape: every node its number
    /// of passes, never the same node twice in a row, beginning and ending on a start or end node.
    /// </summary>
    public static long AllowedOrders(IReadOnlyList<PuzzlePart> parts)
    {
        var nodes = parts.Where(p => p.type != PuzzlePartType.Obstacle && p.nbTransition > 0).ToArray();
        var radix = new long[nodes.Length];
        long full = 0;
        long place = 1;
        for (var i = 0; i < nodes.Length; i++)
        {
            radix[i] = place;
            full += nodes[i].nbTransition * place;
            place *= nodes[i].nbTransition + 1;
        }
        var memo = new Dictionary<(long, int), long>();
        long Ways(long left, int last)
        {
            if (left == 0)
                return nodes[last].isStartOrEnd() ? 1 : 0;
            if (memo.TryGetValue((left, last), out var known))
                return known;
            long n = 0;
            for (var v = 0; v < nodes.Length; v++)
            {
                if (v != last && left / radix[v] % (nodes[v].nbTransition + 1) > 0)
                    n += Ways(left - radix[v], v);
            }
            return memo[(left, last)] = n;
        }
        long total = 0;
        for (var s = 0; s < nodes.Length; s++)
        {
            if (nodes[s].isStartOrEnd())
                total += Ways(full - radix[s], s);
        }
        return total;
    }

    /// <summary>The difficulty table of the boards, one line each.</summary>
    public static IEnumerable<string> Table(IEnumerable<Board> boards)
    {
        yield return "| board | visits | orders allowed | winning | one order in | branching | first mistake after |";
        yield return "|---|---|---|---|---|---|---|";
        foreach (var b in boards)
        {
            var scene = System.IO.Path.GetFileNameWithoutExtension(b.File);
            yield return FormattableString.Invariant(
                $"| {scene}: {b.Path} | {b.Visits} | {b.Orders} | {b.Wins} | {(b.Wins == 0 ? "-" : (b.Orders / (double)b.Wins).ToString("0", CultureInfo.InvariantCulture))} | {b.Branching:0.00} | {(b.FirstMistake is { } m ? $"{m} node(s)" : "none")} |");
        }
    }

    static Vector2 ScreenCentre(PuzzlePart part)
    {
        var p = part.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A camera placed as the in-game interface's, read from its prefab; none when it has none.</summary>
    static Camera? InterfaceCamera(SceneLoader loader)
    {
        var template = loader.GetTemplate("UIGame");
        var shipped = template?.GetComponentInChildren<Camera>(includeInactive: true);
        if (shipped == null)
            return null;
        var o = new SceneObject("Checker camera") { Layer = shipped.SceneObject.Layer };
        o.Transform.Position = shipped.Transform.Position;
        var camera = o.AddComponent<Camera>();
        camera.orthographicSize = shipped.orthographicSize;
        camera.rect = shipped.rect;
        camera.cullingMask = shipped.cullingMask;
        return camera;
    }

    static string PathOf(SceneObject obj)
    {
        var path = obj.name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            path = t.SceneObject.name + "/" + path;
        return path;
    }
}
