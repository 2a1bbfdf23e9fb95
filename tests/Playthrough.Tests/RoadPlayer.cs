namespace Resonance.Playthrough.Tests;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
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
        keys.Press(key);
        var popup = RoadWorld.Manager.UIGame!.UIPopup!;
        road.RunUntil(() => done() || popup.IsOpen, seconds, what);
        ReadPopup();
        road.RunUntil(done, seconds, what);
        keys.Release(key);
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
            road.Click("Next");
        }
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

    /// <summary>A press on the character, a pull straight away from <paramref name="target"/>, a release.</summary>
    public void Shoot(Vector3 target)
    {
        var shoot = Character.characterShoot!;
        Vector3 Pull() => shoot.positionEye!.Position + Vector3.Normalize(shoot.positionEye.Position - target) * shoot.minDistanceForShooting * 1.2f;
        fingers.Down(0, Screen(Character.Transform.Position + new Vector3(0f, 0.9f, 0f)));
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

    /// <summary>Traces the board through its parts named in order.</summary>
    public void Trace(Puzzle puzzle, IReadOnlyList<string> names) =>
        Trace(puzzle, names.Select(n => puzzle.Parts.Select(p => p.SceneObject.name).ToList().IndexOf(n)).ToArray());

    public void Lift()
    {
        fingers.Up(0);
        road.World.RunFrame(Frame);
    }

    public static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);
}
