/*
 * Drives 3_Temple by script to one named moment and has the window host write a screenshot of it.
 * Run checks the name, starts the scene with a Photographer in it and gives the host a condition
 * that reads the photographer's ready flag. Once the scene is in play, the photographer starts
 * Play a single time; it works through the story in order and leaves at the point that belongs to
 * the moment. Moments after the daemons share that first stretch and then run Boards as a nested
 * routine, which must finish before ready is set.
 */
namespace Resonance.Tools;

using System.Collections;
using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>
/// <c>--temple-shot FILE MOMENT</c>: 3_Temple in the window at one moment of its story: "start",
/// "ferry", "daemons", "tell" (a daemon swelling before its rush), "board1", "wrong" (the first board's line led to its end too early), "board2", "board3", "deposit", "lift" or "end". The tool skips the
/// walking by placing the character; the boards are traced with a scripted finger as a player does.
/// </summary>
static class TempleShot
{
    /// <summary>
    /// Play compares these names as plain strings. A name added here without a branch there would
    /// pass the check in Run and end up tracing all three boards.
    /// </summary>
    public static readonly string[] Moments = ["start", "ferry", "daemons", "tell", "board1", "wrong", "board2", "board3", "deposit", "lift", "end"];

    public static int Run(string path, string moment)
    {
        // The match is exact and case-sensitive, and a bad name returns 2 before any world is
        // created.
        if (Array.IndexOf(Moments, moment) < 0)
        {
            Console.Error.WriteLine($"no moment '{moment}'; one of: {string.Join(", ", Moments)}");
            return 2;
        }
        var (world, photographer) = GameRoad.Drive<Photographer>("3_Temple", "Temple photographer");
        photographer.moment = moment;
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 1f, ScreenshotWhen = () => photographer.ready, Width = 1280, Height = 720, Seconds = 120 });
    }

    sealed class Photographer : Behaviour
    {
        public string moment = "";
        /// <summary>
        /// Set as the last act of every path through Play, after its closing wait, since the host's
        /// condition reads it from then on.
        /// </summary>
        public bool ready;
        bool started;

        static GameManager Manager => GameManager.Instance;

        static CharacterController2D Character => Manager.characterController2D!;

        protected override void OnFrame()
        {
            // HasInstance has to be tested before Manager is used in the last condition. Until all
            // four hold, the check simply repeats on the next frame.
            if (started || !GameManager.HasInstance || !GameRoad.Arrived(World.Current, "3_Temple") || Manager.currentScene != EnumScene.Game)
                return;
            // Set before the routine starts, so later frames cannot start a second one that would
            // fight over the character and the finger.
            started = true;
            StartRoutine(Play());
        }

        IEnumerator Play()
        {
            var walking = Character.deplacement2D!;
            yield return new WaitUntil(() => !walking.IsBlocked);
            yield return new WaitSeconds(0.8f);
            if (moment == "start")
            {
                ready = true;
                yield break;
            }
            if (moment == "ferry")
            {
                var ferry = SceneObject.Find("Ferry")!.Transform;
                yield return new WaitUntil(() => ferry.Position.X < -14.95f);
                // The ferry moves, so its position is read only after the wait; the character is
                // put 0.05 above it.
                Manager.Teleport(ferry.Position + new Vector3(0f, 0.05f, 0f));
                yield return new WaitSeconds(1.6f);
                ready = true;
                yield break;
            }
            // Placed short of the daemons' zone, so that the character still enters it by walking.
            Manager.Teleport(new Vector3(-8.5f, -3f, 0f));
            yield return new WaitSeconds(0.3f);
            walking.ActiveMoveDirection(ButtonsDirection.Right, true);
            // The daemons' zone stops the character as it enters, at about x -6.94.
            yield return new WaitUntil(() => Character.Transform.Position.X > -7.2f);
            // The threshold of -7.2 lies before the stop near -6.94, so the wait can end although
            // the zone halts the character. The direction stays active until it is switched off
            // here.
            walking.ActiveMoveDirection(ButtonsDirection.Right, false);
            yield return new WaitSeconds(3.4f);
            if (moment == "daemons")
            {
                ready = true;
                yield break;
            }
            var daemons = new List<Daemon>();
            SceneObject.FindAll(daemons);
            if (moment == "tell")
            {
                // One daemon above 0.8 is enough; with an empty list this wait would not end.
                yield return new WaitUntil(() => daemons.Any(d => d.Tell > 0.8f));
                ready = true;
                yield break;
            }
            foreach (var daemon in daemons)
                daemon.Hurt(daemon.totalHP);
            yield return new WaitSeconds(0.5f);
            if (moment is "lift" or "end")
            {
                // Both moments need all three boards solved. Boards adds no closing wait for them,
                // because the next line waits for the gate to go and the character to be free.
                yield return Boards(3, false);
                yield return new WaitUntil(() => SceneObject.Find("Gate") == null && !walking.IsBlocked);
                if (moment == "lift")
                {
                    var lift = SceneObject.Find("Lift")!.Transform;
                    yield return new WaitUntil(() => lift.Position.Y < -2.95f);
                    Manager.Teleport(lift.Position + new Vector3(0f, 0.05f, 0f));
                    yield return new WaitSeconds(2.4f);
                }
                else
                {
                    Manager.Teleport(new Vector3(19.5f, 0f, 0f));
                    walking.ActiveMoveDirection(ButtonsDirection.Right, true);
                    yield return new WaitSeconds(0.9f);
                    walking.ActiveMoveDirection(ButtonsDirection.Right, false);
                }
                ready = true;
                yield break;
            }
            // "board3" and "deposit" both fall to the default of 3; only the flag passed below
            // tells them apart.
            var upTo = moment switch { "board1" or "wrong" => 1, "board2" => 2, _ => 3 };
            yield return Boards(upTo, moment == "deposit");
            ready = true;
        }

        /// <summary>Walks to the altar, holds, and traces the first <paramref name="count"/> boards; waits for the deposit if asked.</summary>
        IEnumerator Boards(int count, bool deposit)
        {
            var walking = Character.deplacement2D!;
            var meditation = (CharacterMeditation)Character.characterMeditation!;
            walking.ActiveMoveDirection(ButtonsDirection.Right, true);
            yield return new WaitUntil(() => meditation.IsMeditating);
            walking.ActiveMoveDirection(ButtonsDirection.Right, false);
            yield return new WaitSeconds(1f);
            var fingers = World.Current.Services.Get<TouchGestures>()!.Scripted;
            // The finger stays down just above the character's origin until the meditation is
            // finalized, and is lifted before any board is traced.
            fingers.Down(0, Screen(Character.Transform.Position + new Vector3(0f, 0.5f, 0f)));
            yield return new WaitUntil(() => meditation.IsFinalized);
            fingers.Up(0);
            // Part names in the order the finger visits them, one row per board. The wrong trace
            // skips "Upper" and "Lower"; the second board closes on the part it began with.
            string[][] traces =
            [
                moment == "wrong" ? ["Start", "Left", "End"] : ["Start", "Left", "Upper", "Lower", "End"],
                ["Loop", "West", "South", "East", "Loop"],
                ["Start", "Low", "High", "Corner", "Far", "End"],
            ];
            for (var b = 0; b < count; b++)
            {
                var board = SceneObject.Find($"Chain{b + 1}")!.GetComponent<Puzzle>()!;
                // The board must be the current one and all its parts nearly opaque before the
                // finger touches it.
                yield return new WaitUntil(() => meditation.CurrentPuzzle == board && board.Parts.All(p => p.IsShown && p.image!.Alpha > 0.99f));
                var parts = traces[b].Select(n => board.Parts.First(p => p.SceneObject.name == n)).ToList();
                var at = Centre(parts[0]);
                fingers.Down(0, at);
                yield return null;
                foreach (var part in parts.Skip(1))
                {
                    var to = Centre(part);
                    // Splits the stretch into moves of at most 6 units, one per frame: a distance
                    // of 20 gives 4 moves of 5. The minimum of 1 still sends a move when two
                    // centres coincide.
                    var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, to) / 6f));
                    for (var s = 1; s <= steps; s++)
                    {
                        fingers.Move(0, Vector2.Lerp(at, to, s / (float)steps));
                        yield return null;
                    }
                    at = to;
                }
                if (moment == "wrong")
                {
                    // Held on the end reached too early, a moment after the line turned wrong.
                    yield return new WaitSeconds(0.12f);
                    // Leaves without lifting the finger, so the wrong line is still held when the
                    // shot is taken.
                    yield break;
                }
                fingers.Up(0);
                yield return null;
            }
            if (deposit)
            {
                var flame = Manager.UIGame!.FlameUI!;
                yield return new WaitUntil(() => flame.GetFloat("Type") > 3.5f);
                yield return new WaitSeconds(1.1f);
            }
            else if (count < 3 || moment == "board3")
            {
                // A step shows dimmed with the next board coming; the last one the moment it is won.
                yield return new WaitSeconds(count < 3 ? 0.9f : 0.12f);
            }
        }

        static Vector2 Screen(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Part positions serve as finger coordinates directly, unlike the character's, which go
        /// through the camera in Screen.
        /// </summary>
        static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);
    }
}
