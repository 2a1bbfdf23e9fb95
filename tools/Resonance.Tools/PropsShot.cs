/*
 * Starts the village level with a driver behaviour in it and has the window host take a screenshot
 * once the driver reports that its action has had time to show. After the level has arrived and
 * settled, OnFrame works through a small state machine keyed by the action's name and a step
 * number, at most one step a frame. A step that has to wait carries a when guard and is tried
 * again on the next frame. Done closes the sequence and stamps the time from which Ready counts.
 */
namespace Resonance.Tools;

using System.Numerics;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Rendering;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Flow;
using Resonance.Game.Props;
using Resonance.Game.UI;

/// <summary>
/// Plays 2_Village in a window of WIDTH × HEIGHT and writes one screenshot after an action:
/// <c>--props-shot FILE ACTION [WIDTH HEIGHT]</c>, ACTION one of flame (the character carries its
/// flame), usable (standing by the cart, outlined), bell (a swipe under the bell, shot mid-swing), lantern (a tap on the gate lantern), zoom
/// (the character over the temple roof), door (a finger held
/// on the terrace door), fps (the frame-rate line shown, as F3 does), look (nothing), home (the
/// woman sent home at her door as she says so), popup (her arrival during the first board, which
/// is then won through its own operations: the elder's popup opens after it).
/// </summary>
static class PropsShot
{
    public static int Run(string path, string action, int width, int height)
    {
        var (world, d) = GameRoad.Drive<Driver>("2_Village", "Props driver");
        // Set before the host runs, because the driver chooses its steps by this name.
        d.action = action;
        return WindowHost.Run(world, new HostSettings { Screenshot = path, ScreenshotAt = 2f, ScreenshotWhen = () => d.Ready, Width = width, Height = height, Seconds = 120 });
    }

    sealed class Driver : Behaviour
    {
        public string action = "";
        /// <summary>
        /// Negative until the level is the current scene; actedAt below uses -1 in the same way for
        /// an action not yet done.
        /// </summary>
        float arrivedAt = -1f;
        float actedAt = -1f;
        int step;
        /// <summary>
        /// Raised by the onReachZone listener that the home and popup actions register, and waited
        /// for in their later steps.
        /// </summary>
        bool home;

        /// <summary>
        /// The switch gives the delay for each action and is evaluated before the comparison: a
        /// bell swipe finished at 10 s of game time is ready just after 10.3 s, an action without
        /// its own entry after 11 s.
        /// </summary>
        public bool Ready => actedAt >= 0f && Time.GameTime - actedAt > action switch
        {
            "bell" => 0.3f,
            "lantern" => 1.2f,
            "zoom" => 4.5f,
            "home" => 0.9f,
            "popup" => 0.8f,
            _ => 1f,
        };

        static TouchGestures? Gestures => World.Current.Services.Get<TouchGestures>();

        protected override void OnFrame()
        {
            if (!GameManager.HasInstance)
                return;
            var manager = GameManager.Instance;
            // The frame that notices the arrival does nothing else, so the steps start from a
            // later one.
            if (arrivedAt < 0f)
            {
                if (manager.currentScene == EnumScene.Game && manager.nameLevel == "2_Village")
                    arrivedAt = Time.GameTime;
                return;
            }
            // Counted from the arrival, not from the previous step. A teleport in step 0 happens
            // at about 0.8 s, so a guard of 1.6 s leaves roughly 0.8 s for the character and the
            // camera to settle.
            var since = Time.GameTime - arrivedAt;
            if (since < 0.8f)
                return;
            var camera = Camera.Main;
            // An action or step without a case, or whose guard is false, leaves everything as it
            // is for this frame.
            switch (action, step)
            {
                case ("flame", 0):
                    Player.Teleport(Find("Spawn2"));
                    Player.Character?.ActiveFlame(true);
                    Done();
                    break;
                case ("usable", 0):
                    // Beside the cart, out of the kneeling spots: outlined, with the use key's name over it.
                    Player.Teleport(Find("Cart") - new Vector3(1.5f, 0, 0));
                    Done();
                    break;
                case ("bell", 0):
                    Player.Teleport(Find("Bell") - new Vector3(0, 4.4f, 0));
                    step++;
                    break;
                // The swipe takes three frames, down, move and up, so that each is seen as a
                // separate touch state.
                case ("bell", 1) when since > 1.6f && camera != null:
                    Gestures?.Scripted.Down(0, new Vector2(400, 400));
                    step++;
                    break;
                case ("bell", 2):
                    Gestures?.Scripted.Move(0, new Vector2(700, 380));
                    step++;
                    break;
                case ("bell", 3):
                    Gestures?.Scripted.Up(0);
                    Done();
                    break;
                case ("lantern", 0):
                    Player.Teleport(Find("TapLanternGate") + new Vector3(2.5f, 0, 0));
                    step++;
                    break;
                case ("lantern", 1) when since > 1.6f && camera != null:
                    // Touches are given in screen coordinates, so the point 2 units above the
                    // lantern's position is projected through the camera, and only now, after the
                    // teleport has had time to move the view.
                    var glass = camera.WorldToScreenPoint(Find("TapLanternGate") + new Vector3(0, 2f, 0));
                    Gestures?.Scripted.Down(0, new Vector2(glass.X, glass.Y));
                    step++;
                    break;
                case ("lantern", 2):
                    Gestures?.Scripted.Up(0);
                    Done();
                    break;
                case ("door", 0):
                    Player.Teleport(Find("Door") + new Vector3(-2f, 0, 0));
                    step++;
                    break;
                case ("door", 1) when since > 1.6f && camera != null:
                    var door = camera.WorldToScreenPoint(Find("Door") + new Vector3(0, 0.8f, 0));
                    Gestures?.Scripted.Down(0, new Vector2(door.X, door.Y));
                    // Stamped at the press rather than the end: Ready turns true after 1 s with
                    // the finger still down, and the next step lifts it only after 1.2 s.
                    actedAt = Time.GameTime;
                    step++;
                    break;
                case ("door", 2) when Time.GameTime - actedAt > 1.2f:
                    Gestures?.Scripted.Up(0);
                    Done();
                    break;
                case ("home" or "popup", 0):
                    // The listener is added before the teleport that sets the meeting off, so the
                    // event cannot come too early to be heard.
                    SceneObject.Find("SentHome")?.GetComponent<Resonance.Game.Enemies.PNJ>()?.onReachZone.AddListener(() => home = true);
                    // Keeps the marker's X and Z but puts the character at height -3.
                    Player.Teleport(Find("SendHome") with { Y = -3f });
                    step++;
                    break;
                case ("home", 1) when since > 1.4f:
                    Player.Teleport(new Vector3(-1f, -3f, 0f));
                    step++;
                    break;
                case ("home", 2) when home:
                    Done();
                    break;
                case ("popup", 1) when since > 1.4f:
                    Player.Teleport(Find("Resonance1") with { Y = -3f });
                    step++;
                    break;
                // Needs both the woman's arrival and the enabled meditation; whichever comes later
                // lets the step run.
                case ("popup", 2) when home && Player.Character?.characterMeditation is { Enabled: true } meditation:
                    ((Resonance.Game.Meditation.CharacterMeditation)meditation).HoldEnd();
                    step++;
                    break;
                // Waits until every part of the board is fully opaque, so the puzzle is not
                // started while it is still fading in.
                case ("popup", 3) when SceneObject.Find("Puzzle1")?.GetComponent<Resonance.Game.Meditation.Puzzle>() is { } board && board.Parts.All(p => p.image!.Alpha >= 1f):
                    var start = board.Parts[0];
                    // The board is started on the first part and then led through the second and
                    // third, in the order of its list.
                    board.StartPuzzle(start, Vector2.Zero);
                    board.CheckPoint(board.Parts[1]);
                    board.CheckPoint(board.Parts[2]);
                    step++;
                    break;
                // Done is called only once the popup is open, so the 0.8 s before the shot count
                // from its opening, not from the solved puzzle.
                case ("popup", 4) when SceneObject.FindFirst<UIGame>()?.UIPopup is { IsOpen: true }:
                    Done();
                    break;
                case ("zoom", 0):
                    Player.Teleport(Find("TempleMood"));
                    Done();
                    break;
                case ("fps", 0):
                    // The lookup includes inactive objects, so a display that is switched off can
                    // still be found and enabled.
                    if (FindDisplay() is { } fps)
                        fps.Enabled = true;
                    Done();
                    break;
                case ("look", 0):
                    Done();
                    break;
                // The last character of the name is the value: for uiflame2, '2' - '0' gives 2.
                case ("uiflame1" or "uiflame2" or "uiflame3", 0):
                    // The interface flame of the flame received: 1, 2, 3 are A, B, C.
                    SceneObject.FindFirst<UIGame>()?.FlameUI?.SetFloat("Type", action[^1] - '0');
                    Done();
                    break;
            }
        }

        static FPSDisplay? FindDisplay() => SceneObject.FindFirst<FPSDisplay>(includeInactive: true);

        /// <summary>
        /// A name that is not in the scene gives the origin, so a teleport then goes to its offset
        /// from (0, 0, 0) instead of failing.
        /// </summary>
        static Vector3 Find(string name) => SceneObject.Find(name)?.Transform.Position ?? Vector3.Zero;

        void Done()
        {
            // No case uses 99, so the switch does nothing more while the host waits for Ready.
            step = 99;
            actedAt = Time.GameTime;
        }
    }
}
