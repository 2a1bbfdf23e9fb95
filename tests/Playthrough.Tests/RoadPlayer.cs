namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Interface;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Hands;
using Resonance.Game.Meditation;

/// <summary>
/// A player's hands on a road world: the scripted keys and fingers, and the gestures the levels
/// ask for (walk, tap, swipe, hold, draw the bow, hold for a meditation, trace a board). It only
/// presses keys and moves fingers; it reads the game to know where to put them.
/// </summary>
sealed class RoadPlayer(RoadWorld road)
{
    const float Frame = RoadWorld.Frame;

    public readonly ScriptedFingers fingers = road.World.Services.Get<TouchGestures>()!.Scripted;
    public readonly ScriptedInput keys = road.World.Services.Get<InputState>()!.Scripted;

    public RoadWorld Road => road;

    public static CharacterController2D Character => RoadWorld.Manager.characterController2D!;

    public static CharacterMeditation Meditation => (CharacterMeditation)Character.characterMeditation!;

    public static float X => Character.Transform.Position.X;

    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 OnCharacter => Screen(Character.Transform.Position + new Vector3(0f, 0.5f, 0f));

    public Vector2 Finger0 => road.World.Services.Get<TouchGestures>()!.Fingers.First(f => f.Index == 0).ScreenPosition;

    /// <summary>Holds the right arrow until <paramref name="done"/>, reading the village elder's popup to its end on the way.</summary>
    public void WalkRightUntil(Func<bool> done, float seconds, string what) => WalkUntil(Key.Right, done, seconds, what);

    /// <summary>Holds the left arrow until <paramref name="done"/>, reading the elder's popup on the way.</summary>
    public void WalkLeftUntil(Func<bool> done, float seconds, string what) => WalkUntil(Key.Left, done, seconds, what);

    void WalkUntil(Key key, Func<bool> done, float seconds, string what)
    {
        Hold(key);
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        road.RunUntil(() => done() || popup.IsOpen, seconds, what);
        ReadPopup();
        road.RunUntil(done, seconds, what);
        Let(key);
    }

    /// <summary>Waits for <paramref name="done"/>, reading the elder's popup to its end if it opens meanwhile.</summary>
    public void WaitUntil(Func<bool> done, float seconds, string what)
    {
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        road.RunUntil(() => done() || popup.IsOpen, seconds, what);
        ReadPopup();
        road.RunUntil(done, seconds, what);
    }

    void ReadPopup()
    {
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        while (popup.IsOpen)
        {
            road.Run(0.3f);
            TurnPage();
        }
    }

    /// <summary>A popup's next page: its button with the pointer, Enter with the keys only, the south button on the pad.</summary>
    void TurnPage()
    {
        if (!noPointer && !pad)
        {
            road.Click("Next");
            return;
        }
        Confirm();
    }

    public void WalkRightUntilArmed() => WalkRightUntil(() => Meditation.IsMeditating, 30f, "arming by a resonance zone");

    public void Tap(Vector3 world)
    {
        fingers.Down(0, Screen(world));
        road.Run(0.1f);
        fingers.Up(0);
        road.Run(0.1f);
    }

    /// <summary>A quick stroke across the screen, left to right.</summary>
    public void Swipe()
    {
        fingers.Down(0, new Vector2(300, 300));
        road.Run(0.05f);
        fingers.Move(0, new Vector2(700, 280));
        road.Run(0.05f);
        fingers.Up(0);
        road.Run(0.1f);
    }

    public void Hold(Vector3 world, float seconds)
    {
        fingers.Down(0, Screen(world));
        road.Run(seconds);
        fingers.Up(0);
        road.Run(0.1f);
    }

    /// <summary>
    /// 0_War's bow lesson as a player meets it: waits for its text, looses a first arrow at the
    /// nearest soldier (the lesson's action) and waits for the soldiers it holds to wake.
    /// </summary>
    public void LearnTheBow()
    {
        var lesson = SceneObject.Find("BowLesson")!.GetComponent<Resonance.Game.Events.EventOnArrowLoosed>()!;
        road.RunUntil(() => lesson.Enabled, 8f, "the bow lesson's text");
        Shoot(SceneObject.Find("Soldier1")!.Transform.Position + new Vector3(0f, 1.1f, 0f));
        var first = SceneObject.Find("Soldier1")!.GetComponent<Resonance.Game.Enemies.Enemy>()!;
        road.RunUntil(() => first.State != Resonance.Game.Enemies.EnemyState.Idle || !first.IsAlive(), 4f, "the soldiers woken by the lesson's end");
    }

    /// <summary>A press on the character, a pull straight away from <paramref name="target"/>, a release; by the bow's keys when keys only.</summary>
    public void Shoot(Vector3 target)
    {
        if (noPointer)
        {
            KeyShoot(target);
            return;
        }
        var shoot = Character.characterShoot!;
        // The pull is read from the press; the arrow's line runs through the eye.
        var press = Character.Transform.Position + new Vector3(0f, 0.9f, 0f);
        Vector3 Pull() => press + Vector3.Normalize(shoot.positionEye!.Position - target) * shoot.minDistanceForShooting * 1.2f;
        fingers.Down(0, Screen(press));
        road.Run(0.1f);
        fingers.Move(0, Screen(Pull()));
        road.Run(0.1f);
        // The archer turns to the target as the bow is drawn: the pull is set again from where its eye is now.
        fingers.Move(0, Screen(Pull()));
        road.Run(0.05f);
        fingers.Up(0);
        road.Run(0.05f);
    }

    /// <summary>Holds a finger on the character until the board opens; the parts' fade-in times, from the hold's completion.</summary>
    public float[] HoldUntilOpen(Puzzle puzzle)
    {
        road.Run(1f); // the pose
        fingers.Down(0, OnCharacter);
        road.RunUntil(() => Meditation.IsFinalized, 2f, "the completed hold");
        fingers.Up(0);
        var opened = Time.GameTime;
        var settled = new float[puzzle.Parts.Count];
        var last = new float[puzzle.Parts.Count];
        for (var f = 0; f < (int)(4f / Frame); f++)
        {
            road.World.RunFrame(Frame);
            for (var i = 0; i < settled.Length; i++)
            {
                var a = puzzle.Parts[i].image!.Alpha;
                if (a != last[i])
                    settled[i] = Time.GameTime - opened;
                last[i] = a;
            }
        }
        return settled;
    }

    public void Press(PuzzlePart part)
    {
        fingers.Down(0, Centre(part));
        road.World.RunFrame(Frame);
    }

    public void SlideTo(Vector2 to)
    {
        var from = Finger0;
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 6f));
        for (var s = 1; s <= steps; s++)
        {
            fingers.Move(0, Vector2.Lerp(from, to, s / (float)steps));
            road.World.RunFrame(Frame);
        }
    }

    public void Trace(Puzzle puzzle, IReadOnlyList<int> path)
    {
        Press(puzzle.Parts[path[0]]);
        for (var i = 1; i < path.Count; i++)
            SlideTo(Centre(puzzle.Parts[path[i]]));
        Lift();
    }

    /// <summary>
    /// Traces the board through <paramref name="path"/> as a finger that goes round the nodes it
    /// does not mean to enter (the board's rules judge each stretch from centre to centre; only
    /// the nodes the finger passes over are entered on the way).
    /// </summary>
    public void TraceRound(Puzzle puzzle, IReadOnlyList<int> path)
    {
        Press(puzzle.Parts[path[0]]);
        for (var i = 1; i < path.Count; i++)
        {
            var from = Centre(puzzle.Parts[path[i - 1]]);
            var to = Centre(puzzle.Parts[path[i]]);
            var others = puzzle.Parts.Where((p, k) => k != path[i - 1] && k != path[i] && p.SceneObject.ActiveInHierarchy).Select(Square).ToList();
            foreach (var point in Round(from, to, others, 3))
                SlideTo(point);
        }
        Lift();
    }

    /// <summary>A node's square on screen, a little larger than its images, as centre and half size.</summary>
    static (Vector2 Centre, float Half) Square(PuzzlePart part)
    {
        var r = part.GetComponent<InterfaceElement>()!.ScreenRect;
        return (new Vector2(r.X + r.Z / 2, r.Y + r.W / 2), r.Z / 2 * 1.15f);
    }

    /// <summary>Waypoints from <paramref name="from"/> to <paramref name="to"/> that pass beside every square in the way.</summary>
    static IEnumerable<Vector2> Round(Vector2 from, Vector2 to, List<(Vector2 Centre, float Half)> squares, int depth)
    {
        var d = to - from;
        var length = d.Length();
        var blocking = squares
            .Select(s => (s, t: Math.Clamp(Vector2.Dot(s.Centre - from, d) / (length * length), 0f, 1f)))
            .Where(x => Vector2.Distance(from + d * x.t, x.s.Centre) < x.s.Half * 1.42f && x.t is > 0f and < 1f)
            .OrderBy(x => x.t)
            .FirstOrDefault();
        if (depth == 0 || blocking.s.Half == 0f)
        {
            yield return to;
            yield break;
        }
        // Beside the square, on the side of the way it leans from, far enough to clear its corners.
        var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
        var side = Vector2.Dot(from + d * blocking.t - blocking.s.Centre, normal) >= 0f ? 1f : -1f;
        var beside = blocking.s.Centre + normal * side * blocking.s.Half * 1.6f;
        foreach (var p in Round(from, beside, squares, depth - 1))
            yield return p;
        foreach (var p in Round(beside, to, squares, depth - 1))
            yield return p;
    }

    /// <summary>Traces the board through its parts named in order.</summary>
    public void Trace(Puzzle puzzle, IReadOnlyList<string> names) =>
        Trace(puzzle, names.Select(n => puzzle.Parts.Select(p => p.SceneObject.name).ToList().IndexOf(n)).ToArray());

    public void Lift()
    {
        fingers.Up(0);
        road.World.RunFrame(Frame);
    }

    public static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);

    // Keys only: every gesture below presses keys and reads the game to know when to let go.

    public static KeyHands Hands => Character.GetComponent<KeyHands>()!;

    /// <summary>Plays with the scripted gamepad instead of the keys: each key below stands for its button.</summary>
    public bool pad;

    /// <summary>
    /// Keys only (or the pad only): popups are read with Enter, not their button; the bow, the
    /// meditations and the boards below go by their keys; a finger or a click fails.
    /// </summary>
    public bool noPointer;

    /// <summary>Holds on the kneeling character until the meditation completes: a finger, or the use key.</summary>
    public void Meditate()
    {
        if (noPointer)
            Hold(Key.E);
        else
            fingers.Down(0, OnCharacter);
        road.RunUntil(() => Meditation.IsFinalized, 3f, "the completed hold");
        if (noPointer)
            Let(Key.E);
        else
            fingers.Up(0);
    }

    /// <summary>Opens the board by a hold on the kneeling spot and waits for its nodes to come in.</summary>
    public void OpenBoard(Puzzle puzzle)
    {
        if (noPointer)
            KeyHoldUntilOpen();
        else
            HoldUntilOpen(puzzle);
    }

    /// <summary>Traces the board through <paramref name="path"/>: by a finger, or by the arrows.</summary>
    public void TraceBoard(Puzzle puzzle, IReadOnlyList<int> path)
    {
        if (noPointer)
            KeyTrace(puzzle, path);
        else
            Trace(puzzle, path);
    }

    public void TraceBoard(Puzzle puzzle, IReadOnlyList<string> names) =>
        TraceBoard(puzzle, names.Select(n => puzzle.Parts.Select(p => p.SceneObject.name).ToList().IndexOf(n)).ToArray());

    /// <summary>Uses the object outlined within reach with the use key, held <paramref name="hold"/> seconds (a press when 0).</summary>
    public void Use(SceneObject expected, float hold = 0f)
    {
        road.RunUntil(() => Hands.Usable?.SceneObject == expected, 2f, $"{expected.name} outlined within reach");
        if (hold <= 0f)
        {
            PressKey(Key.E);
            return;
        }
        Hold(Key.E);
        road.Run(hold);
        Let(Key.E);
        road.World.RunFrame(Frame);
    }

    /// <summary>The menu's New game: a click, or Enter (the south button on the pad) on the focus it starts on.</summary>
    public void NewGame()
    {
        if (!noPointer)
        {
            road.Click("NewGame");
            return;
        }
        Confirm();
    }

    /// <summary>Enter, or the pad's south button, pressed for a frame.</summary>
    public void Confirm()
    {
        if (pad)
            keys.PressPad(GamepadButton.South);
        else
            keys.Press(Key.Enter);
        road.World.RunFrame(Frame);
        keys.ReleasePad(GamepadButton.South);
        keys.Release(Key.Enter);
        road.World.RunFrame(Frame);
    }

    static GamepadButton ButtonFor(Key key) => key switch
    {
        Key.X => GamepadButton.RightTrigger,
        Key.E => GamepadButton.West,
        Key.Backspace => GamepadButton.East,
        Key.Up => GamepadButton.DPadUp,
        Key.Down => GamepadButton.DPadDown,
        Key.Left => GamepadButton.DPadLeft,
        Key.Right => GamepadButton.DPadRight,
        _ => throw new ArgumentException($"no pad button stands for {key}"),
    };

    /// <summary>Holds the key down, or its pad button.</summary>
    public void Hold(Key key)
    {
        if (pad)
            keys.PressPad(ButtonFor(key));
        else
            keys.Press(key);
    }

    public void Let(Key key)
    {
        if (pad)
            keys.ReleasePad(ButtonFor(key));
        else
            keys.Release(key);
    }

    /// <summary>Presses a key (or its pad button) for one frame and lets it go.</summary>
    public void PressKey(Key key)
    {
        Hold(key);
        road.World.RunFrame(Frame);
        Let(key);
        road.World.RunFrame(Frame);
    }

    /// <summary>
    /// The bow by keys: X draws, Left or Right faces the target, Up or Down raise and lower the
    /// aim until it points at <paramref name="target"/>, a full draw, X let go looses.
    /// </summary>
    public void KeyShoot(Vector3 target)
    {
        var shoot = Character.characterShoot!;
        Hold(Key.X);
        road.World.RunFrame(Frame);
        var eye = shoot.positionEye!.Position;
        var face = target.X >= eye.X ? Key.Right : Key.Left;
        Hold(face);
        road.World.RunFrame(Frame);
        Let(face);
        for (var f = 0; f < 120; f++)
        {
            eye = shoot.positionEye!.Position;
            var wanted = MathF.Atan2(target.Y - eye.Y, MathF.Abs(target.X - eye.X)) * 180f / MathF.PI;
            var gap = wanted - Hands.AimAngle;
            // On the pad the stick aims, as a thumb would.
            var raise = gap > 1.5f ? 1 : gap < -1.5f ? -1 : 0;
            if (pad)
                keys.Stick = new Vector2(0f, raise);
            else
            {
                keys.Release(Key.Up);
                keys.Release(Key.Down);
                if (raise != 0)
                    keys.Press(raise > 0 ? Key.Up : Key.Down);
            }
            if (raise == 0 && f > 30)
                break;
            road.World.RunFrame(Frame);
        }
        keys.Stick = Vector2.Zero;
        keys.Release(Key.Up);
        keys.Release(Key.Down);
        Let(Key.X);
        road.Run(0.1f);
    }

    /// <summary>Holds E on the kneeling spot until the board opens and its nodes are in.</summary>
    public void KeyHoldUntilOpen()
    {
        road.Run(1f); // the pose
        Hold(Key.E);
        road.RunUntil(() => Meditation.IsFinalized, 3f, "the hold by the key");
        Let(Key.E);
        road.Run(4f);
    }

    /// <summary>The arrow key pointing most nearly from one node to the next (screen y down).</summary>
    public static Key Toward(PuzzlePart from, PuzzlePart to)
    {
        var d = Centre(to) - Centre(from);
        return MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up);
    }

    /// <summary>
    /// The arrow a player who sees the board presses for the line to go from one node to the
    /// next: the one pointing most nearly there, else another the focus would follow there. One
    /// arrow always serves: no step asks for two inputs at once.
    /// </summary>
    public static Key[] ArrowTo(PuzzlePart from, PuzzlePart to)
    {
        var d = Centre(to) - Centre(from);
        var arrows = new (Key[] keys, Vector2 direction)[]
        {
            ([Key.Right], new Vector2(1f, 0f)), ([Key.Left], new Vector2(-1f, 0f)), ([Key.Down], new Vector2(0f, 1f)), ([Key.Up], new Vector2(0f, -1f)),
        };
        foreach (var (keys, direction) in arrows.OrderByDescending(a => Vector2.Dot(a.direction, d)))
        {
            if (Hands.NodeToward(direction) == to)
                return keys;
        }
        var around = string.Join(", ", from.puzzle!.Parts.Where(p => p.IsShown).Select(p => $"{p.SceneObject.name} {Centre(p) - Centre(from)}"));
        Assert.Fail($"no single arrow leads from {from.SceneObject.name} to {to.SceneObject.name}; the nodes from there: {around}");
        return [];
    }

    /// <summary>One arrow press on the board (two together for a diagonal; on the pad, the stick); waits for the line to settle on a node.</summary>
    public void KeyStep(params Key[] arrows)
    {
        if (pad && arrows.Length > 1)
        {
            var h = arrows.Contains(Key.Right) ? 1f : -1f;
            var v = arrows.Contains(Key.Up) ? 1f : -1f;
            keys.Stick = Vector2.Normalize(new Vector2(h, v));
            road.World.RunFrame(Frame);
            keys.Stick = Vector2.Zero;
            road.World.RunFrame(Frame);
        }
        else
        {
            foreach (var key in arrows)
                Hold(key);
            road.World.RunFrame(Frame);
            foreach (var key in arrows)
                Let(key);
            road.World.RunFrame(Frame);
        }
        road.RunUntil(() => Hands.Settled, 3f, $"the line settling after {string.Join('+', arrows)}");
    }

    /// <summary>Traces the board by the arrows alone, from its focused start node along <paramref name="path"/>.</summary>
    public void KeyTrace(Puzzle puzzle, IReadOnlyList<int> path)
    {
        // Backspace before a line is begun moves the focus to the next node a line may start on.
        for (var i = 0; i < puzzle.Parts.Count && Hands.Focus != puzzle.Parts[path[0]]; i++)
            PressKey(Key.Backspace);
        Assert.Same(puzzle.Parts[path[0]], Hands.Focus);
        for (var i = 1; i < path.Count; i++)
        {
            var (from, to) = (puzzle.Parts[path[i - 1]], puzzle.Parts[path[i]]);
            var arrows = ArrowTo(from, to);
            KeyStep(arrows);
            if (!puzzle.IsFinished && Hands.Focus != to)
                Assert.Fail($"{puzzle.SceneObject.name}: {string.Join('+', arrows)} from {from.SceneObject.name} went to {Hands.Focus?.SceneObject.name ?? "nothing"}, not {to.SceneObject.name}");
        }
    }
}
