namespace Resonance.Game.Hands;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Rendering;
using Resonance.Engine.Text;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Common;
using Resonance.Game.Localisation;
using Resonance.Game.Meditation;
using Resonance.Game.Touchables;

/// <summary>
/// The archer's hands for the keys and the gamepad. The game is played with one finger: these
/// hands put a guided finger 0 where a finger would go — on the archer to draw the bow or hold a
/// meditation, from node to node on an open board, on the touchable object within reach — so the
/// bow, the holds and the boards keep their own rules. A mouse press or a touch wins finger 0.
/// </summary>
public sealed class KeyHands : Behaviour
{
    /// <summary>Seconds from the draw key to a full pull; the release is a shot from 80 % of it on.</summary>
    public float fullDrawTime = 0.375f;

    /// <summary>How far the guided finger pulls at a full draw, in the bow's shooting distances.</summary>
    public float fullPull = 1.25f;

    /// <summary>Degrees per second the arrows or the stick raise and lower the aim.</summary>
    public float aimSpeed = 120f;

    /// <summary>How far from the archer a touchable object can be used, in world units.</summary>
    public Vector2 reach = new(2.2f, 3.5f);

    /// <summary>Frames a slide from node to node takes.</summary>
    public int slideFrames = 8;

    /// <summary>Seconds a refused move stays on its node before the line comes back.</summary>
    public float refusedPause = 0.6f;

    /// <summary>The board's cone around a direction, in degrees each side.</summary>
    public float coneHalfAngle = 50f;

    /// <summary>The wider cone in which a node the line may take is found first: a diagonal node is reached by the nearer arrow.</summary>
    public float openConeHalfAngle = 70f;

    enum Mode
    {
        None,
        Bow,
        Hold,
        Board,
        Gesture,
    }

    enum Op
    {
        Down,
        Move,
        Up,
        Wait,
    }

    readonly Queue<(Op op, Vector2 at)> script = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<(Vector2 Offset, bool Open)> candidates = new();
    readonly List<PuzzlePart> candidateParts = new();
    Mode mode;
    bool lastDraw;
    bool directionHeld;
    float pull;
    float angle;
    bool facingRight = true;
    float wait;
    bool settling;

    Puzzle? board;
    PuzzlePart? focus;
    PuzzlePart? target;
    Component? usable;
    LineRenderer? aimLine;
    LineRenderer? outline;
    WorldText? useLabel;
    LineRenderer? focusRing;

    CharacterController2D? Character => GetComponent<CharacterController2D>();

    static ScriptedFingers? Guided => World.Current.Services.Get<TouchGestures>()?.Guided;

    /// <summary>The object the interact key would use now, outlined; null when none is within reach.</summary>
    public Component? Usable => usable;

    /// <summary>The board node the keys stand on, ringed.</summary>
    public PuzzlePart? Focus => focus;

    /// <summary>The angle of a draw by the keys, in degrees above the level.</summary>
    public float AimAngle => angle;

    public bool DrawingByKeys => mode == Mode.Bow;

    /// <summary>No gesture under way: the next key is heard.</summary>
    public bool Settled => script.Count == 0 && target == null && !settling;

    protected override void OnCreate()
    {
        aimLine = MakeLine("AimLine", SceneObject.Layer, Transform, null, 0.035f, 0.01f, new Color(1f, 0.95f, 0.8f, 0.45f), new Color(1f, 0.95f, 0.8f, 0f));
        outline = MakeLine("UseOutline", SceneObject.Layer, null, SceneObject.Scene, 0.05f, 0.05f, new Color(1f, 0.9f, 0.55f, 0.8f), new Color(1f, 0.9f, 0.55f, 0.8f));
        var label = new SceneObject("UseKey", SceneObject.Scene) { Layer = SceneObject.Layer };
        useLabel = label.AddComponent<WorldText>();
        useLabel.color = new Color(1f, 0.93f, 0.7f, 1f);
        useLabel.size = 0.42f;
        useLabel.alignment = TextAlignment.BottomCentre;
        useLabel.Enabled = false;
    }

    /// <summary>The bound key's name over the outlined object (the pad button's after pad input); null while nothing is outlined.</summary>
    public string? UseKeyShown => useLabel is { Enabled: true } l ? l.text : null;

    protected override void OnDisable() => LetGo();

    protected override void OnDestroyed()
    {
        if (outline != null && !outline.IsDestroyed)
            SceneObject.Destroy(outline.SceneObject);
        if (useLabel != null && !useLabel.IsDestroyed)
            SceneObject.Destroy(useLabel.SceneObject);
        if (focusRing != null && !focusRing.IsDestroyed)
            SceneObject.Destroy(focusRing.SceneObject);
    }

    protected override void OnFrame()
    {
        var character = Character;
        var draw = PlayKeys.Draw;
        if (character == null || GamePause.IsPaused)
        {
            // The pause lets go of every hold; the finger comes back with the next key.
            LetGo();
            lastDraw = draw;
            return;
        }
        var meditation = character.characterMeditation as CharacterMeditation;
        var openBoard = OpenBoard(meditation);
        if (openBoard != board)
            SwitchBoard(openBoard);

        if (settling)
        {
            settling = false;
            if (mode == Mode.Board && board != null)
                Settle(board);
        }
        if (script.Count > 0)
            RunScript();
        else if (mode == Mode.Board && board != null)
            PlayBoard(board);
        else if (mode == Mode.Bow)
            AimBow(character, draw);
        else if (mode == Mode.Hold)
            KeepHold(meditation);
        else if (mode == Mode.Gesture)
            mode = Mode.None;
        else if (board != null)
            mode = Mode.Board;
        else
            Begin(character, meditation, draw);

        lastDraw = draw;
        ShowAim(character);
        ShowUsable(mode == Mode.None && board == null && !(meditation?.IsMeditating ?? false) ? FindUsable(character) : null);
        ShowFocus();
    }

    void Begin(CharacterController2D character, CharacterMeditation? meditation, bool draw)
    {
        var guided = Guided;
        if (guided == null)
            return;
        if (meditation != null && meditation.Enabled && meditation.IsMeditating && !meditation.IsFinalized)
        {
            if (PlayKeys.UsePressed)
            {
                guided.Down(0, OnArcher(character));
                mode = Mode.Hold;
                usable = meditation;
            }
            return;
        }
        var shoot = character.characterShoot;
        if (draw && !lastDraw && shoot is { IsActiveAndEnabled: true } && shoot.DrawingFinger == null)
        {
            guided.Down(0, OnArcher(character));
            mode = Mode.Bow;
            pull = 0f;
            angle = 0f;
            facingRight = character.deplacement2D?.FacingRight ?? true;
            return;
        }
        if (PlayKeys.UsePressed && FindUsable(character) is { } used)
            Use(used);
    }

    // The bow: the guided finger goes down on the archer, then pulls away from there opposite
    // the aim, further as the key is held, as a finger pulling back would.
    void AimBow(CharacterController2D character, bool draw)
    {
        var shoot = character.characterShoot;
        if (shoot == null || !shoot.IsActiveAndEnabled || !draw)
        {
            // One more move puts the finger on the aim it is loosed with, then it lifts.
            if (shoot != null && draw == false)
                MoveGuided(PullPoint(shoot));
            script.Enqueue((Op.Up, default));
            mode = Mode.Gesture;
            return;
        }
        pull = Math.Min(1f, pull + Time.UnscaledDeltaTime / Math.Max(0.01f, fullDrawTime));
        var h = PlayKeys.Walk;
        var v = PlayKeys.Aim;
        if (h > 0.5f)
            facingRight = true;
        else if (h < -0.5f)
            facingRight = false;
        angle = Math.Clamp(angle + v * aimSpeed * Time.UnscaledDeltaTime, -90f, 90f);
        MoveGuided(PullPoint(shoot));
    }

    Vector2 AimDirection
    {
        get
        {
            var r = angle * MathF.PI / 180f;
            return new Vector2((facingRight ? 1f : -1f) * MathF.Cos(r), MathF.Sin(r));
        }
    }

    // The bow reads the pull from where the finger went down: the guided finger pulls from there.
    Vector2 PullPoint(CharacterShoot shoot)
    {
        var from = shoot.controller2D is { } character ? OnArcherWorld(character) : shoot.Transform.Position;
        var back = -AimDirection * (pull * fullPull * shoot.minDistanceForShooting);
        return Screen(new Vector3(from.X + back.X, from.Y + back.Y, from.Z));
    }

    // A held meditation, or with hold to toggle a pressed one, until it completes or is let go.
    void KeepHold(CharacterMeditation? meditation)
    {
        var holding = usable;
        var ended = ComfortSettings.HoldToToggle ? PlayKeys.UsePressed : !PlayKeys.Use;
        var done = holding == meditation && (meditation == null || meditation.IsFinalized || !meditation.Enabled)
            || holding is HoldObject hold && holding != meditation && !hold.IsActiveAndEnabled;
        if (ended || done)
        {
            Guided?.Up(0);
            mode = Mode.None;
            usable = null;
        }
    }

    void Use(Component used)
    {
        var guided = Guided;
        if (guided == null)
            return;
        var at = TouchPoint(used);
        switch (used)
        {
            case TapOnZone:
                script.Enqueue((Op.Down, at));
                script.Enqueue((Op.Up, default));
                mode = Mode.Gesture;
                break;
            case SwipableObject:
                var span = 0.3f * Engine.Platform.Screen.Height;
                script.Enqueue((Op.Down, at - new Vector2(span * 0.5f, 0f)));
                for (var i = 1; i <= 4; i++)
                    script.Enqueue((Op.Move, at + new Vector2(span * (i / 4f - 0.5f), 0f)));
                script.Enqueue((Op.Up, default));
                mode = Mode.Gesture;
                break;
            case HoldObject:
                guided.Down(0, at);
                mode = Mode.Hold;
                usable = used;
                break;
        }
        RunScript();
    }

    void RunScript()
    {
        var guided = Guided;
        if (guided == null)
        {
            script.Clear();
            return;
        }
        if (script.Count == 0)
            return;
        if (wait > 0f)
        {
            wait -= Time.UnscaledDeltaTime;
            return;
        }
        var (op, at) = script.Dequeue();
        switch (op)
        {
            case Op.Down:
                guided.Down(0, at);
                break;
            case Op.Move:
                MoveGuided(at);
                break;
            case Op.Up:
                guided.Up(0);
                break;
            case Op.Wait:
                wait = at.X;
                break;
        }
        // The gestures read the finger at the next frame's start: the board answers then.
        if (script.Count == 0)
            settling = true;
    }

    void MoveGuided(Vector2 at)
    {
        var guided = Guided;
        if (guided == null)
            return;
        if (guided.IsDown(0))
            guided.Move(0, at);
        else
            guided.Down(0, at);
    }

    void LetGo()
    {
        if (mode != Mode.None || script.Count > 0)
            Guided?.Up(0);
        script.Clear();
        wait = 0f;
        settling = false;
        mode = board != null ? Mode.Board : Mode.None;
        usable = null;
        target = null;
        ShowAim(null);
        ShowUsable(null);
    }

    // The boards.

    static Puzzle? OpenBoard(CharacterMeditation? meditation)
    {
        if (meditation is not { IsFinalized: true } || meditation.CurrentPuzzle is not { } puzzle)
            return null;
        if (puzzle.IsDestroyed || !puzzle.SceneObject.ActiveInHierarchy || puzzle.IsFinished)
            return null;
        foreach (var part in puzzle.Parts)
        {
            if (part.IsShown)
                return puzzle;
        }
        return null;
    }

    void SwitchBoard(Puzzle? next)
    {
        if (mode is Mode.Board or Mode.Hold || script.Count > 0)
            Guided?.Up(0);
        script.Clear();
        wait = 0f;
        board = next;
        target = null;
        focus = next == null ? null : FirstStart(next, null);
        mode = next == null ? Mode.None : Mode.Board;
        if (next != null)
            EnsureFocusRing(next);
    }

    /// <summary>The start node after <paramref name="after"/> (the first when none): Start nodes first, then the others a line may begin on.</summary>
    static PuzzlePart? FirstStart(Puzzle puzzle, PuzzlePart? after)
    {
        var starts = new List<PuzzlePart>();
        foreach (var kind in new[] { PuzzlePartType.Start, PuzzlePartType.StartEnd, PuzzlePartType.End })
        {
            foreach (var part in puzzle.Parts)
            {
                if (part.type == kind && part.IsShown)
                    starts.Add(part);
            }
        }
        if (starts.Count == 0)
            return null;
        var i = after == null ? -1 : starts.IndexOf(after);
        return starts[(i + 1) % starts.Count];
    }

    void PlayBoard(Puzzle puzzle)
    {
        if (focus == null || !focus.IsShown)
            focus = FirstStart(puzzle, null);
        if (focus == null)
            return;
        if (PlayKeys.BackPressed)
        {
            StepBack(puzzle);
            return;
        }
        var direction = new Vector2(PlayKeys.Walk, -PlayKeys.Aim);
        var held = direction.Length() > 0.5f;
        var pressed = held && !directionHeld;
        directionHeld = held;
        if (!pressed)
            return;
        var from = puzzle.isLaunch && puzzle.PointsFinal.Count > 0 ? puzzle.PointsFinal[^1] : focus;
        if (Neighbour(puzzle, from, Vector2.Normalize(direction)) is not { } next)
            return;
        if (!puzzle.isLaunch)
        {
            // The line starts where the focus stands, as a finger pressed there would.
            Guided?.Up(0);
            script.Enqueue((Op.Up, default));
            script.Enqueue((Op.Down, Centre(from)));
        }
        target = next;
        Slide(Centre(from), Centre(next));
        RunScript();
    }

    void Slide(Vector2 from, Vector2 to) => Slide(from, to, slideFrames);

    void Slide(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
            script.Enqueue((Op.Move, Vector2.Lerp(from, to, i / (float)frames)));
    }

    // A slide is over: the board took the node, or refused it and the line comes back.
    void Settle(Puzzle puzzle)
    {
        var last = puzzle.PointsFinal.Count > 0 ? puzzle.PointsFinal[^1] : null;
        if (target == null)
            return;
        if (last == target)
        {
            focus = target;
            target = null;
            return;
        }
        var refused = target;
        target = null;
        if (last == null || !puzzle.isLaunch)
        {
            script.Enqueue((Op.Up, default));
            return;
        }
        script.Enqueue((Op.Wait, new Vector2(refusedPause, 0f)));
        Slide(Centre(refused), Centre(last));
        focus = last;
    }

    // The finger has no step back: the line is let go and traced again without its last node.
    void StepBack(Puzzle puzzle)
    {
        if (!puzzle.isLaunch || puzzle.PointsFinal.Count == 0)
        {
            focus = FirstStart(puzzle, focus);
            return;
        }
        var path = new List<PuzzlePart>(puzzle.PointsFinal);
        path.RemoveAt(path.Count - 1);
        script.Enqueue((Op.Up, default));
        if (path.Count == 0)
        {
            focus = puzzle.PointsFinal[0];
            RunScript();
            return;
        }
        script.Enqueue((Op.Down, Centre(path[0])));
        for (var i = 1; i < path.Count; i++)
            Slide(Centre(path[i - 1]), Centre(path[i]), Math.Max(2, slideFrames / 2));
        focus = path[^1];
        RunScript();
    }

    /// <summary>The node an arrow in <paramref name="direction"/> (screen, y down) would take the line to now on the open board; null when none.</summary>
    public PuzzlePart? NodeToward(Vector2 direction)
    {
        if (board == null || focus == null || direction == Vector2.Zero)
            return null;
        var from = board.isLaunch && board.PointsFinal.Count > 0 ? board.PointsFinal[^1] : focus;
        return Neighbour(board, from, Vector2.Normalize(direction));
    }

    /// <summary>
    /// The node an arrow from <paramref name="from"/> goes to (screen pixels, y down): among the
    /// shown nodes the line may take next, the straightest and nearest within the wide cone; else
    /// the nearest of any within the narrow one, so a wrong step can still be tried and seen.
    /// </summary>
    PuzzlePart? Neighbour(Puzzle puzzle, PuzzlePart from, Vector2 direction)
    {
        candidates.Clear();
        candidateParts.Clear();
        var origin = Centre(from);
        foreach (var part in puzzle.Parts)
        {
            // A stone is never a node of the line: the arrows pass it by.
            if (part == from || !part.IsShown || part.type == PuzzlePartType.Obstacle)
                continue;
            candidates.Add((Centre(part) - origin, Takes(puzzle, part)));
            candidateParts.Add(part);
        }
        var i = Pick(candidates, direction, coneHalfAngle, openConeHalfAngle);
        return i < 0 ? null : candidateParts[i];
    }

    // Whether the board would keep the line on this node: not full, no crossing, no turning back.
    static bool Takes(Puzzle puzzle, PuzzlePart part)
    {
        if (part.IsUse())
            return false;
        var at = puzzle.Rules.PositionOf(part);
        return !puzzle.Rules.TurnsBack(at, part) && !puzzle.Rules.Breaks(at, part);
    }

    /// <summary>
    /// Which of <paramref name="nodes"/> (offsets from the line's end, and whether the line may take
    /// each) an arrow along <paramref name="direction"/> picks, or -1: nodes the line may take win
    /// within <paramref name="openCone"/> degrees each side; else any node within <paramref name="cone"/>.
    /// A node just off the arrow beats one far off it, a little before nearness.
    /// </summary>
    public static int Pick(IReadOnlyList<(Vector2 Offset, bool Open)> nodes, Vector2 direction, float cone, float openCone)
    {
        var best = Best(nodes, direction, openCone, openOnly: true);
        return best >= 0 ? best : Best(nodes, direction, cone, openOnly: false);
    }

    static int Best(IReadOnlyList<(Vector2 Offset, bool Open)> nodes, Vector2 direction, float halfAngle, bool openOnly)
    {
        var cos = MathF.Cos(halfAngle * MathF.PI / 180f);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < nodes.Count; i++)
        {
            var (to, open) = nodes[i];
            var distance = to.Length();
            if (distance < 1f || openOnly && !open)
                continue;
            var along = Vector2.Dot(to / distance, direction);
            if (along < cos)
                continue;
            var score = distance * (2f - along);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);

    // Touchable objects.

    Component? FindUsable(CharacterController2D character)
    {
        var at = character.Transform.Position;
        Component? best = null;
        var bestDistance = float.PositiveInfinity;
        void Consider(Component c, Vector3 place)
        {
            var dx = MathF.Abs(place.X - at.X);
            var dy = MathF.Abs(place.Y - at.Y);
            if (dx > reach.X || dy > reach.Y || dx >= bestDistance)
                return;
            best = c;
            bestDistance = dx;
        }
        foreach (var o in UsableObjects.Current)
        {
            switch (o)
            {
                case TapOnZone tap when tap.TapIsActive && tap._Zone is { } zone && zone.SceneObject.ActiveInHierarchy:
                    Consider(tap, zone.Transform.Position);
                    break;
                // A swipe counts anywhere: the object listens only while the archer stands where it may.
                case SwipableObject swipe when swipe.SwipeIsActive && swipe.SceneObject.ActiveInHierarchy:
                    Consider(swipe, at);
                    break;
                case HoldObject hold when hold.IsActiveAndEnabled && hold.colliders.Count > 0:
                    Consider(hold, WorldPoint(hold));
                    break;
            }
        }
        return best;
    }

    static Vector2 TouchPoint(Component used) => used switch
    {
        TapOnZone { _Zone: { } zone } => Screen(zone.Transform.Position),
        HoldObject hold => Screen(WorldPoint(hold)),
        _ => Screen(used.Transform.Position),
    };

    static Vector3 WorldPoint(HoldObject hold)
    {
        var c = hold.colliders.Count > 0 ? hold.colliders[0] : null;
        if (c == null)
            return hold.Transform.Position;
        return Vector3.Transform(new Vector3(c.offset, 0f), c.Transform.LocalToWorld);
    }

    static Vector2 OnArcher(CharacterController2D character) => Screen(OnArcherWorld(character));

    static Vector3 OnArcherWorld(CharacterController2D character)
    {
        var c = character.collider2D;
        return c == null
            ? character.Transform.Position + new Vector3(0f, 0.9f, 0f)
            : Vector3.Transform(new Vector3(c.offset, 0f), c.Transform.LocalToWorld);
    }

    static Vector2 Screen(Vector3 world)
    {
        if (Camera.Main is not { } camera)
            return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // What shows.

    static LineRenderer MakeLine(string name, int layer, Transform? parent, Scene? scene, float startWidth, float endWidth, Color start, Color end)
    {
        var o = new SceneObject(name, scene, parent) { Layer = layer };
        var line = o.AddComponent<LineRenderer>();
        line.startWidth = startWidth;
        line.endWidth = endWidth;
        line.StartColor = start;
        line.EndColor = end;
        line.sortingOrder = 50;
        line.PositionCount = 0;
        line.Enabled = false;
        return line;
    }

    void ShowAim(CharacterController2D? character)
    {
        if (aimLine == null || aimLine.IsDestroyed)
            return;
        var shoot = character?.characterShoot;
        if (mode != Mode.Bow || shoot == null)
        {
            aimLine.Enabled = false;
            return;
        }
        var eye = (shoot.positionEye ?? shoot.Transform).Position;
        var d = AimDirection * (3.5f * (0.4f + 0.6f * pull));
        aimLine.PositionCount = 2;
        aimLine.SetPosition(0, eye);
        aimLine.SetPosition(1, new Vector3(eye.X + d.X, eye.Y + d.Y, eye.Z));
        aimLine.Enabled = true;
    }

    void ShowUsable(Component? next)
    {
        if (mode == Mode.None)
            usable = next;
        if (outline == null || outline.IsDestroyed)
            return;
        if (next == null || next is SwipableObject && next.SceneObject == null || !Bounds(next.SceneObject, out var min, out var max))
        {
            outline.Enabled = false;
            if (useLabel != null)
                useLabel.Enabled = false;
            return;
        }
        var pad = 0.12f;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        var z = next.Transform.Position.Z;
        Box(outline, min, max, z, null, 0f);
        if (useLabel == null || useLabel.IsDestroyed)
            return;
        useLabel.text = UseKeyName();
        useLabel.Transform.Position = new Vector3(0.5f * (min.X + max.X), max.Y + 0.08f, z);
        useLabel.Enabled = true;
    }

    // The name is built again only when what it names changes: the label shows every frame.
    (bool pad, Engine.Platform.Key key, Engine.Platform.GamepadButton? button, string language) named;
    string? useKeyName;

    string UseKeyName()
    {
        var manager = LocalisationManager.Instance;
        var now = (Engine.Input.Input.PadLastUsed, KeyBindings.KeyOf(PlayAction.Use), KeyBindings.PadOf(PlayAction.Use), manager.CurrentLanguage);
        if (useKeyName != null && now == named)
            return useKeyName;
        string Loc(string key) => manager.Loc(key);
        named = now;
        useKeyName = now.Item1 && now.Item3 is { } button ? BoundKeyTexts.PadName(button, Loc) : BoundKeyTexts.KeyName(now.Item2, Loc);
        return useKeyName;
    }

    bool Bounds(SceneObject o, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        // The engine's lookup appends: the list must not carry the last object's sprites.
        sprites.Clear();
        o.GetComponentsInChildren(sprites);
        foreach (var s in sprites)
        {
            if (s.sprite == null || !s.IsActiveAndEnabled)
                continue;
            var size = s.WorldSize;
            var pivot = s.sprite.Pivot;
            var p = s.Transform.Position;
            var left = p.X - pivot.X * size.X;
            var top = p.Y + pivot.Y * size.Y;
            min = Vector2.Min(min, new Vector2(left, top - size.Y));
            max = Vector2.Max(max, new Vector2(left + size.X, top));
        }
        return min.X <= max.X;
    }

    // A box given in the world, or on the screen of the camera at the depth given
    // (no delegate: the focus ring is boxed every frame).
    static void Box(LineRenderer line, Vector2 min, Vector2 max, float z, Camera? screen, float depth)
    {
        Vector3 Map(float x, float y) => screen == null ? new Vector3(x, y, z) : screen.ScreenToWorldPoint(new Vector2(x, y), depth);
        line.PositionCount = 5;
        line.SetPosition(0, Map(min.X, min.Y));
        line.SetPosition(1, Map(max.X, min.Y));
        line.SetPosition(2, Map(max.X, max.Y));
        line.SetPosition(3, Map(min.X, max.Y));
        line.SetPosition(4, Map(min.X, min.Y));
        line.Enabled = true;
    }

    void EnsureFocusRing(Puzzle puzzle)
    {
        if (focusRing != null && !focusRing.IsDestroyed)
            SceneObject.Destroy(focusRing.SceneObject);
        var layer = puzzle.lineMeditationTrace?.SceneObject.Layer ?? puzzle.SceneObject.Layer;
        var gold = new Color(1f, 0.85f, 0.35f, 0.95f);
        focusRing = MakeLine("KeyFocus", layer, puzzle.Transform, null, 0.04f, 0.04f, gold, gold);
    }

    void ShowFocus()
    {
        if (focusRing == null || focusRing.IsDestroyed)
            return;
        var camera = board?.UICamera;
        var shown = target ?? focus;
        // A line the mouse or a finger draws is theirs: the keys' focus steps aside.
        var othersTrace = board != null && board.isLaunch && !(Guided?.IsDown(0) ?? false);
        if (board == null || othersTrace || shown == null || camera == null || shown.GetComponent<InterfaceElement>() is not { } e)
        {
            focusRing.Enabled = false;
            return;
        }
        // The node's square on the screen, a little larger, in the interface camera's world.
        var r = e.LocalRect;
        var m = shown.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Z, r.Y + r.W, 0f), m);
        var centre = (new Vector2(a.X, a.Y) + new Vector2(b.X, b.Y)) * 0.5f;
        var half = Vector2.Abs(new Vector2(b.X - a.X, b.Y - a.Y)) * 0.5f * 1.35f + new Vector2(4f);
        var depth = -camera.Transform.Position.Z;
        Box(focusRing, centre - half, centre + half, 0f, camera, depth);
    }
}
