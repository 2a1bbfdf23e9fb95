namespace Resonance.Game.Meditation;

using System.Numerics;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Physics2D;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;

/// <summary>
/// Proves shipped boards solvable. It opens each board of a scene in a world of its own, at the
/// reference screen size, under a copy of the in-game interface's camera, and searches every trace
/// exhaustively by playing it through the board's own rules: a finger pressed on a start or end
/// node, then slid straight from node to node in small steps, each step a finger update and each
/// node entered a pointer entry, as in the game. A move counts when it adds exactly its target.
/// </summary>
public static class PuzzleChecker
{
    /// <summary>One board: its file and object, the number of distinct winning traces and the shortest (in visits).</summary>
    public sealed record Board(string File, string Path, int Solutions, IReadOnlyList<int> Shortest, IReadOnlyList<string> Parts)
    {
        public bool Solvable => Solutions > 0;

        /// <summary>The shortest trace as the parts' names.</summary>
        public string ShortestNames => string.Join(" > ", Shortest.Select(i => Parts[i]));
    }

    const float StepPixels = 4f;

    // A board with more winning traces than this is surely not a puzzle; the search stops counting.
    const int SolutionLimit = 10000;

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

    internal static Board Check(Puzzle puzzle, Camera? camera, string file, bool exhaustive)
    {
        var world = World.Current;
        puzzle.SceneObject.SetActive(true);
        puzzle.uiCamera = camera;
        puzzle.Activate();
        Interface.Refresh(world);
        var parts = puzzle.Parts;
        // The board's rules cast only on the interface layer, yet every cast first brings the whole
        // physics world up to date; the level's colliders are put aside while the board is searched.
        var aside = new List<Collider2D>();
        world.FindAll(aside, includeInactive: false);
        aside.RemoveAll(c => !c.Enabled || c.SceneObject.Layer == Canvas.InterfaceLayer);
        foreach (var collider in aside)
            collider.Enabled = false;
        var search = new Search(puzzle, exhaustive);
        for (var i = 0; i < parts.Count && search.solutions < SolutionLimit; i++)
        {
            if (parts[i].isStartOrEnd())
                search.From(i);
        }
        search.solutions = Math.Min(search.solutions, SolutionLimit);
        puzzle.Desactivate();
        foreach (var collider in aside)
            collider.Enabled = true;
        // Closed again, so its colliders stand in no other board's way.
        foreach (var part in parts)
            part.Activate(false, 0f);
        return new Board(file, PathOf(puzzle.SceneObject), search.solutions, search.shortest ?? [], parts.Select(p => p.SceneObject.name).ToArray());
    }

    sealed class Search
    {
        readonly Puzzle puzzle;
        readonly List<int> path = new();
        readonly List<LineHit2D> hits = new();
        // A stone on the straight way between two nodes refuses that move whatever was traced before.
        readonly bool[,] blocked;
        readonly bool exhaustive;
        readonly InterfaceElement?[] elements;
        readonly Slide?[,] slides;
        readonly Dictionary<string, (int, int[]?)> memo = new();
        readonly List<int> segments = new();
        public int solutions;
        public int[]? shortest;

        public Search(Puzzle puzzle, bool exhaustive)
        {
            this.puzzle = puzzle;
            this.exhaustive = exhaustive;
            var n = puzzle.Parts.Count;
            elements = puzzle.Parts.Select(p => p.GetComponent<InterfaceElement>()).ToArray();
            slides = new Slide?[n, n];
            blocked = new bool[n, n];
            for (var a = 0; a < n; a++)
            {
                for (var b = 0; b < n; b++)
                    blocked[a, b] = a != b && StoneBetween(Parts[a], Parts[b]);
            }
        }

        IReadOnlyList<PuzzlePart> Parts => puzzle.Parts;

        bool StoneBetween(PuzzlePart from, PuzzlePart to)
        {
            Physics2D.LineCast(Centre(from), Centre(to), hits, 1 << Canvas.InterfaceLayer);
            foreach (var hit in hits)
            {
                if (hit.Collider.SceneObject.GetComponentInParent<PuzzlePart>() is { type: PuzzlePartType.Obstacle } stone && stone != from)
                    return true;
            }
            return false;
        }

        public void From(int start)
        {
            path.Clear();
            path.Add(start);
            var (count, rest) = Explore();
            solutions += count;
            if (rest != null && (shortest == null || 1 + rest.Length < shortest.Length))
                shortest = [start, .. rest];
        }

        /// <summary>
        /// The winning ways on from the path so far: how many, and the first shortest in search order
        /// (the nodes after the current one). What a trace can still do depends only on where it began,
        /// its last two nodes and the segments drawn (which fix every node's use and the line's shape),
        /// so each such state is searched once and its answer reused for every order that reaches it.
        /// </summary>
        (int Count, int[]? After) Explore()
        {
            var key = exhaustive ? null : Key();
            if (key != null && memo.TryGetValue(key, out var known))
                return known;
            var count = 0;
            int[]? best = null;
            for (var next = 0; next < Parts.Count && count < SolutionLimit; next++)
            {
                if (next == path[^1] || Parts[next].type == PuzzlePartType.Obstacle)
                    continue;
                // What the board refuses at once needs no replay: a spent node, or straight back.
                if (path.Count >= 2 && path[^2] == next || Visits(next) >= Parts[next].nbTransition || blocked[path[^1], next])
                    continue;
                if (!Replay(next, out var won))
                    continue;
                if (won)
                {
                    count++;
                    if (best == null || best.Length > 1)
                        best = [next];
                    continue;
                }
                path.Add(next);
                var (more, rest) = Explore();
                path.RemoveAt(path.Count - 1);
                count += more;
                if (rest != null && (best == null || 1 + rest.Length < best.Length))
                    best = [next, .. rest];
            }
            var found = (Math.Min(count, SolutionLimit), best);
            if (key != null)
                memo[key] = found;
            return found;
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

        int Visits(int part)
        {
            var n = 0;
            foreach (var p in path)
            {
                if (p == part)
                    n++;
            }
            return n;
        }

        /// <summary>Plays the path so far and then the move to <paramref name="next"/>; true when that move adds it.</summary>
        bool Replay(int next, out bool won)
        {
            won = false;
            puzzle.Desactivate();
            var first = Parts[path[0]];
            puzzle.StartPuzzle(first, Centre(first));
            for (var i = 1; i < path.Count; i++)
            {
                if (!Jump(path[i - 1], path[i]))
                    return false;
            }
            if (!Move(path[^1], next))
                return false;
            won = puzzle.IsFinished;
            return true;
        }

        /// <summary>
        /// Replays a move already proved by <see cref="Move"/> in one finger step: straight to where the
        /// slide first entered the target, and into it. Every stretch of the slide up to there was a part
        /// of this one, so a long trace is replayed without its thousands of finger steps.
        /// </summary>
        bool Jump(int from, int to)
        {
            var before = puzzle.PointsFinal.Count;
            var part = Parts[to];
            puzzle.FingerAt(SlideOf(from, to).Entry);
            puzzle.CheckPoint(part);
            return puzzle.PointsFinal.Count == before + 1 && puzzle.PointsFinal[^1] == part;
        }

        /// <summary>Slides a finger from one part's centre to another's; true when exactly the target was added.</summary>
        bool Move(int from, int to)
        {
            var before = puzzle.PointsFinal.Count;
            var slide = SlideOf(from, to);
            // A slide over no other node meets only the line on its way to the target: one step shows the same.
            if (!slide.Crosses)
                return Jump(from, to);
            // Between nodes a finger step only recolours the live line; what the trace keeps is decided
            // where the finger enters a node, so the finger is set there alone.
            foreach (var (p, under) in slide.Entries)
            {
                puzzle.FingerAt(p);
                puzzle.CheckPoint(Parts[under]);
                if (puzzle.PointsFinal.Count > before + 1 || puzzle.PointsFinal.Count > before && puzzle.PointsFinal[^1] != Parts[to])
                    return false;
            }
            return puzzle.PointsFinal.Count == before + 1;
        }

        /// <summary>
        /// Where the straight slide between two nodes enters nodes, worked out once: nothing moves the
        /// nodes while a board is searched, and a finger step between entries decides nothing.
        /// </summary>
        sealed record Slide(Vector2 Entry, bool Crosses, List<(Vector2 At, int Part)> Entries);

        Slide SlideOf(int from, int to)
        {
            if (slides[from, to] is { } known)
                return known;
            var a = Centre(Parts[from]);
            var b = Centre(Parts[to]);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / StepPixels));
            Vector2? entry = null;
            bool? crosses = null;
            var entries = new List<(Vector2, int)>();
            var over = from;
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                var under = PartUnder(p);
                if (entry == null && elements[to] is { } e && e.Contains(p))
                    entry = p;
                if (crosses == null && under >= 0 && under != from)
                    crosses = under != to;
                if (under != over && under >= 0)
                    entries.Add((p, under));
                over = under;
            }
            return slides[from, to] = new Slide(entry ?? b, crosses ?? false, entries);
        }

        int PartUnder(Vector2 screen)
        {
            // The topmost node wins, as the pointer stops on it: later parts draw over earlier ones.
            for (var i = Parts.Count - 1; i >= 0; i--)
            {
                if (Parts[i].SceneObject.ActiveInHierarchy && elements[i] is { } e && e.Contains(screen))
                    return i;
            }
            return -1;
        }
    }

    static Vector2 Centre(PuzzlePart part)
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
