/*
 * Plays the game with seeded random input and turns what happened into an exit code. Run gives
 * each known level a fresh world, steps it at a fixed rate without a window and gathers a Report;
 * RunWindow keeps one world and lets the window host call its Step function, which also moves the
 * game from scene to scene. Both take their gestures from NextAction, an iterator advanced one
 * step at a time, so a press, its moves and its release fall in different frames. Both count log
 * entries through a sink, and both remove it, end the world and delete the temporary settings
 * folder in a finally block.
 */
namespace Resonance.Tools;

using System.Diagnostics;
using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Hosting;
using Resonance.Engine.Input;
using Resonance.Engine.Platform;
using Resonance.Engine.Settings;
using Resonance.Game.Fade;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;

/// <summary>
/// A seeded random player: the real game, headless, entered at each level in turn and played for a
/// set game time with taps, holds, drags and swipes (the mouse is finger 0) on and around the move
/// buttons and the character, walking keys, Escape and lost focus. It counts hook failures, error
/// and warning lines, samples memory, and reports stuck states: the character blocked for more than
/// 60 s with no cinematic, pause, meditation or popup under way, or the screen covered for more than 10 s.
/// </summary>
static class Monkey
{
    /// <summary>
    /// Headless play advances by this fixed step, not by the wall clock, so 10 s of game time is
    /// about 600 frames however fast they run.
    /// </summary>
    const float Frame = 1f / 60f;
    const float StuckSeconds = 60f;
    const float BlackSeconds = 10f;
    /// <summary>
    /// Names absent from the content are skipped. The order matters: a level's position among those
    /// left goes into its seed.
    /// </summary>
    static readonly string[] Levels = ["Menu", "Openning", "0_War", "2_Village", "3_Temple", "4_Mountain", "Arena", "Generique"];

    /// <summary>
    /// The exit code is 0 only when there was no error, no stuck state and no unreached level;
    /// warnings are printed but do not fail the run.
    /// </summary>
    public static int Run(int seed, float secondsPerLevel)
    {
        var content = GameRoad.QuietContent();
        var known = new SceneLoader(content, GameTypes.Registry()).SceneNames().ToHashSet(StringComparer.Ordinal);
        Console.WriteLine($"monkey seed {seed}, {secondsPerLevel:0} s of game time per level");
        Console.WriteLine($"{"level",-11} {"arrived",8} {"actions",8} {"errors",7} {"warnings",9} {"stuck",6} {"heap MB",15} {"process MB",15}");
        var totals = new Report();
        var levelIndex = 0;
        foreach (var level in Levels.Where(known.Contains))
        {
            // Each level gets its own seed, so it can be told apart from its neighbours: seed 7
            // gives 217 for the first level played, 218 for the second.
            var report = PlayLevel(content, level, seed * 31 + levelIndex++, secondsPerLevel);
            Console.WriteLine($"{level,-11} {(report.Arrived ? $"{report.ArrivedAfter:0.0} s" : "NO"),8} {report.Actions,8} {report.Errors,7} {report.Warnings,9} {report.Stuck.Count,6} "
                + $"{report.HeapFirst,6:0.0} → {report.HeapLast,5:0.0} {report.ProcessFirst,6:0} → {report.ProcessLast,5:0}");
            foreach (var line in report.FirstErrors)
                Console.WriteLine($"    error: {line}");
            foreach (var line in report.Stuck)
                Console.WriteLine($"    stuck: {line}");
            totals.Add(report);
        }
        Console.WriteLine($"monkey: {totals.Errors} errors, {totals.Warnings} warnings, {totals.Stuck.Count} stuck, {totals.NotArrived} levels not reached, {totals.Actions} actions");
        // A level not reached weighs in twice, as PlayLevel also adds a line for it to Stuck.
        return totals.Errors == 0 && totals.Stuck.Count == 0 && totals.NotArrived == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays one level in its own world, in three stages: wait for the sound banks, run frames
    /// until the level has arrived, then play for the given game time while watching for stuck
    /// states.
    /// </summary>
    static Report PlayLevel(ContentFolder content, string level, int seed, float seconds)
    {
        var report = new Report();
        var data = Directory.CreateTempSubdirectory("resonance-monkey-");
        var world = new World().MakeCurrent();
        // The coordinates drawn in NextAction assume this size.
        Screen.SetSize(1280, 720);
        // Seeded before the game starts, so that draws made during the start-up also follow from
        // the seed.
        GameRandom.Seed(seed);
        // The settings live in a new temporary folder, so each level starts without stored ones
        // and leaves nothing behind for the next.
        GameRoad.Start(content, level, world, StoredSettings.Open(data.FullName));
        var dice = new Dice(seed);
        var keys = world.Services.Get<InputState>()!.Scripted;
        // Counts every error and warning, but keeps only the first line of the first three errors,
        // so that a fault repeated each frame does not flood the output.
        void Count(LogEntry e)
        {
            if (e.Level == LogLevel.Error)
            {
                report.Errors++;
                if (report.FirstErrors.Count < 3)
                    report.FirstErrors.Add(e.Message.Split('\n')[0]);
            }
            else if (e.Level == LogLevel.Warning)
                report.Warnings++;
        }
        Log.AddSink(Count);
        try
        {
            // The banks synthesise in real time; a headless run would otherwise race past them.
            var banks = Stopwatch.StartNew();
            // Waits on the wall clock, for 60 s at most; after that the run goes on with whatever
            // has loaded.
            while ((!Audio.AllBanksLoaded || Audio.AnyBankLoading) && banks.Elapsed.TotalSeconds < 60)
                Thread.Sleep(10);
            Audio.WaitForPendingSampleLoads();
            // The road to the level: the sound banks, the loading screen, the fades.
            for (var t = 0f; t < 600f && !GameRoad.Arrived(world, level); t += Frame)
                world.RunFrame(Frame);
            report.Arrived = GameRoad.Arrived(world, level);
            report.ArrivedAfter = Time.GameTime;
            // An unreached level is recorded but does not end the method: the gestures below are
            // then played on the scene where the road stands.
            if (!report.Arrived)
                report.Stuck.Add($"{level} not reached: the road stands at {GameManager.Instance.currentScene} '{GameManager.Instance.nameLevel}'");
            var focused = true;
            var manager = GameManager.Instance;
            // The interface asks this closure for the focus, so setting the local variable is
            // enough to simulate losing or regaining the window.
            if (manager.UIGame is { } ui)
                ui.WindowFocused = () => focused;

            var blockedFor = 0f;
            var coveredFor = 0f;
            var nextSample = 0f;
            // An iterator that is already finished, so the first pass of the loop draws a real
            // action.
            var action = IdleAction();
            var recent = new Queue<string>();
            for (var t = 0f; t < seconds; t += Frame)
            {
                // A finished gesture is cleaned up before the next is drawn, so no key, button or
                // lost focus carries over. The new iterator is first advanced on the next pass,
                // which leaves one frame with nothing held.
                if (!action.MoveNext())
                {
                    keys.ReleaseAll();
                    focused = true;
                    report.Actions++;
                    action = NextAction(dice, keys, f => focused = f, recent);
                }
                world.RunFrame(Frame);

                var character = manager.characterController2D;
                // Outside a level (menu, credits) the character is parked: only a level can hold it wrongly.
                var blocked = manager.currentScene == EnumScene.Game && character is { IsAlive: true, deplacement2D.IsBlocked: true } && !manager.Pause()
                    && character.characterMeditation is not CharacterMeditation { IsMeditating: true }
                    && manager.UIGame?.UIPopup is not { IsOpen: true };
                // One unblocked frame sets the count back to zero, so only an unbroken spell can
                // reach the limit.
                blockedFor = blocked ? blockedFor + Frame : 0f;
                // True only in the frame where the count crosses the limit, so a spell is reported
                // once: at 60.01 s the previous value was still below 60, and one frame later it
                // no longer is.
                if (blockedFor > StuckSeconds && blockedFor - Frame <= StuckSeconds)
                    report.Stuck.Add($"{level} at {t:0} s: the character has been blocked for {StuckSeconds:0} s in '{manager.nameLevel}'");
                coveredFor = Covered() ? coveredFor + Frame : 0f;
                // The same single report for each spell, here with the recent actions, which help
                // to find the gesture that led to it.
                if (coveredFor > BlackSeconds && coveredFor - Frame <= BlackSeconds)
                    report.Stuck.Add($"{level} at {t:0} s: the screen has been covered for {BlackSeconds:0} s in '{manager.nameLevel}' "
                        + $"(scenes {string.Join(", ", world.Scenes.Loaded.Select(x => x.Name))}, paused {manager.Pause()}, time scale {Time.TimeScale}, last actions {string.Join(" ", recent)})");
                // Samples at the start and then every 10 s of game time; the call after the loop
                // makes the last figures those of the end of play.
                if (t >= nextSample)
                {
                    report.Sample();
                    nextSample += 10f;
                }
            }
            report.Sample();
        }
        finally
        {
            // The sink goes first, so messages logged while the world ends are not counted against
            // the level. The folder goes last, once the world that was given its settings has
            // ended.
            Log.RemoveSink(Count);
            world.End();
            data.Delete(true);
        }
        return report;
    }

    /// <summary>
    /// The monkey in the window for <paramref name="minutes"/> of wall time: one world goes round the
    /// road (menu, the story's scenes, credits) for <paramref name="secondsPerLevel"/> of game time in
    /// each, with the same gestures, and prints the process's resident memory and the managed heap
    /// each minute. A quit from a menu reopens the window on the same world. Fails on any error.
    /// </summary>
    public static int RunWindow(int seed, float minutes, float secondsPerLevel)
    {
        var content = GameRoad.QuietContent();
        var data = Directory.CreateTempSubdirectory("resonance-monkey-");
        var world = new World().MakeCurrent();
        GameRandom.Seed(seed);
        GameRoad.Start(content, "Menu", world, StoredSettings.Open(data.FullName));
        var dice = new Dice(seed);
        var errors = 0;
        var firstErrors = new List<string>();
        void Count(LogEntry e)
        {
            if (e.Level != LogLevel.Error)
                return;
            errors++;
            if (firstErrors.Count < 3)
                firstErrors.Add(e.Message.Split('\n')[0]);
        }
        Log.AddSink(Count);
        Console.WriteLine($"monkey in the window, seed {seed}, {minutes:0} min, {secondsPerLevel:0} s of game time a scene");
        Console.WriteLine($"{"min",4} {"scene",-10} {"process MB",11} {"heap MB",8} {"committed",10} {"rasters MB",10} {"laps",5} {"actions",8}");
        var wall = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        var action = IdleAction();
        var recent = new Queue<string>();
        var focused = true;
        // Index into MemoryJourney.Road, with -1 standing for the menu, which comes before the
        // road's first scene.
        var leg = -1;
        var target = "Menu";
        // Negative while the game is on its way to the target; otherwise the unscaled time of
        // arrival. Step plays gestures only in the second state.
        var arrivedAt = -1f;
        var nextMinute = 0.0;
        var laps = 0;
        var actions = 0;
        var quits = 0;
        var retries = 0;
        var switchedAt = 0.0;
        var highest = 0.0;
        try
        {
            // Serves as the host's Until condition and drives the whole run: it prints the memory
            // rows, waits for arrivals, plays gestures and switches scenes. It returns true only
            // when the wall time is used up.
            bool Step()
            {
                // Prints at most one row a call and moves on by one minute, so a long stall is
                // caught up row by row: if row 2 is followed by a call at 4.5 min, that call
                // prints row 3 and the next prints row 4.
                if (wall.Elapsed.TotalMinutes >= nextMinute)
                {
                    // A Process object caches its figures; without the refresh each row would
                    // repeat the first reading.
                    process.Refresh();
                    var mb = process.WorkingSet64 / 1048576.0;
                    highest = Math.Max(highest, mb);
                    Console.WriteLine($"{nextMinute,4:0} {target,-10} {mb,11:0} {GC.GetTotalMemory(false) / 1048576.0,8:0} {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,10:0} "
                        + $"{((world.Scenes.Source as SceneLoader)?.Assets.Art.Bytes ?? 0) / 1048576.0,10:0} {laps,5} {actions,8}");
                    nextMinute += 1.0;
                }
                if (wall.Elapsed.TotalMinutes >= minutes)
                    return true;
                var manager = GameManager.Instance;
                // Set again on each call, because the manager or its interface may not exist yet
                // when the run starts.
                if (manager?.UIGame is { } ui)
                    ui.WindowFocused = () => focused;
                if (arrivedAt < 0f)
                {
                    // No gestures on the road between two scenes: the loading screen plays as it would.
                    if (GameRoad.Arrived(world, target))
                        arrivedAt = Time.UnscaledTime;
                    else if (manager != null && wall.Elapsed.TotalSeconds - switchedAt > 30.0)
                    {
                        // A gesture's own switch (the pause panel's menu, a level's exit) refused ours: ask again.
                        retries++;
                        // Switch also stamps switchedAt anew, so a further retry waits another 30
                        // s of wall time.
                        Switch(manager);
                    }
                    return false;
                }
                if (!action.MoveNext())
                {
                    world.Services.Get<InputState>()!.Scripted.ReleaseAll();
                    focused = true;
                    actions++;
                    action = NextAction(dice, world.Services.Get<InputState>()!.Scripted, f => focused = f, recent);
                }
                // The stay can end in the middle of a gesture: the held input is released and the
                // iterator dropped for an idle one.
                if (Time.UnscaledTime - arrivedAt >= secondsPerLevel && manager != null)
                {
                    world.Services.Get<InputState>()!.Scripted.ReleaseAll();
                    action = IdleAction();
                    // With a road of three scenes leg runs -1, 0, 1, 2 and then back to -1, so a
                    // lap is counted on leaving the last scene, not on reaching the menu.
                    if (++leg == MemoryJourney.Road.Length)
                    {
                        leg = -1;
                        laps++;
                    }
                    target = leg < 0 ? "Menu" : MemoryJourney.Road[leg].Scene;
                    Switch(manager);
                    arrivedAt = -1f;
                }
                return false;
            }

            // Reads leg and target from the enclosing method, so both must be updated before the
            // call.
            void Switch(GameManager manager)
            {
                // A gesture may have left the game paused; the pause is lifted before the scene is
                // asked for.
                if (manager.Pause())
                    manager.SetPause(false);
                manager.SwitchScene(leg < 0 ? EnumScene.Menu : MemoryJourney.Road[leg].Kind, target, 0, false);
                switchedAt = wall.Elapsed.TotalSeconds;
            }

            var settings = new HostSettings { Until = Step };
            while (wall.Elapsed.TotalMinutes < minutes)
            {
                if (WindowHost.Run(world, settings) != 0)
                {
                    Console.WriteLine("monkey: the window could not run");
                    return 1;
                }
                // Without a quit request the window ended because the time was up or for some
                // other reason, and the run stops.
                if (!QuitRequest.Of(world).IsAsked)
                    break;
                quits++;
                // A fresh request replaces the one just answered, which would otherwise still read
                // as asked when the window reopens. Step's variables live outside the loop, so the
                // journey carries on where it was.
                world.Services.Replace(new QuitRequest());
            }
        }
        finally
        {
            Log.RemoveSink(Count);
            world.End();
            data.Delete(true);
        }
        foreach (var line in firstErrors)
            Console.WriteLine($"    error: {line}");
        Console.WriteLine($"monkey: {errors} errors, {laps} laps of the road, {actions} actions, {quits} quits, {retries} switches asked again, highest sample {highest:0} MB");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// One active fader layer that is almost opaque is enough: an alpha of 0.995 counts as covered,
    /// 0.98 does not. Without a fader nothing is covered.
    /// </summary>
    static bool Covered()
    {
        if (ScreenFader.instance is not { } fader)
            return false;
        foreach (var layer in fader.solidColor)
        {
            if (layer is { IsActiveAndEnabled: true } && layer.color.a >= 0.99f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Yields nothing, so its first MoveNext returns false and the caller moves straight on to a
    /// new gesture.
    /// </summary>
    static IEnumerator<int> IdleAction()
    {
        yield break;
    }

    /// <summary>One gesture or key press, a frame at a time.</summary>
    static IEnumerator<int> NextAction(Dice dice, ScriptedInput input, Action<bool> focus, Queue<string> recent)
    {
        // As this is an iterator, the draw happens at the first MoveNext, not at the call. Out of
        // 100, 25 are taps, 20 holds, 15 drags, 25 walks, 8 Escape and 7 lost focus.
        var kind = dice.Below(100);
        // Keeps the six latest actions, the current one included, for the report of a covered
        // screen.
        if (recent.Count == 6)
            recent.Dequeue();
        var at = dice.Below(3) switch
        {
            0 => new Vector2(dice.Range(60, 340), dice.Range(540, 660)), // the move buttons
            1 => new Vector2(dice.Range(1140, 1240), dice.Range(40, 130)), // the pause button
            _ => new Vector2(dice.Range(0, 1280), dice.Range(0, 720)), // anywhere, the character included
        };
        // The limits here repeat those of the branches below and must change with them, or the
        // report names the wrong gesture. Pointer gestures carry their place, as in tap@200,600.
        recent.Enqueue(kind switch { < 25 => "tap", < 45 => "hold", < 60 => "drag", < 85 => "walk", < 93 => "escape", _ => "unfocus" } + (kind < 60 ? $"@{at.X:0},{at.Y:0}" : ""));
        if (kind < 25)
        {
            // a tap
            input.PressMouse(0, at);
            for (var i = dice.Below(3) + 1; i > 0; i--)
                yield return 0;
            input.ReleaseMouse(0);
        }
        else if (kind < 45)
        {
            // a hold
            input.PressMouse(0, at);
            // 30 to 179 frames, or half a second to about three seconds at 60 frames a second.
            for (var i = dice.Range(30, 180); i > 0; i--)
                yield return 0;
            input.ReleaseMouse(0);
        }
        else if (kind < 60)
        {
            // a drag or a swipe
            var to = new Vector2(dice.Range(0, 1280), dice.Range(0, 720));
            // Half are quick swipes of 4 to 9 frames, half slow drags of 20 to 59.
            var frames = dice.Below(2) == 0 ? dice.Range(4, 10) : dice.Range(20, 60);
            input.PressMouse(0, at);
            for (var i = 1; i <= frames; i++)
            {
                // With 4 frames the pointer stands at 0.25, 0.5, 0.75 and 1 of the way, so it is
                // released exactly on the target. The cast keeps the division from being done in
                // integers, which would give 0 until the last frame.
                input.MoveMouse(Vector2.Lerp(at, to, i / (float)frames));
                yield return 0;
            }
            input.ReleaseMouse(0);
        }
        else if (kind < 85)
        {
            // walking
            var key = dice.Below(4) switch { 0 => Key.Left, 1 => Key.A, 2 => Key.D, _ => Key.Right };
            input.Press(key);
            for (var i = dice.Range(30, 240); i > 0; i--)
                yield return 0;
            input.Release(key);
        }
        else if (kind < 93)
        {
            input.Press(Key.Escape);
            yield return 0;
            input.Release(Key.Escape);
        }
        else
        {
            // No input is sent while the focus is away; it comes back after 10 to 59 frames.
            focus(false);
            for (var i = dice.Range(10, 60); i > 0; i--)
                yield return 0;
            focus(true);
        }
        // a pause before the next gesture
        for (var i = dice.Range(5, 40); i > 0; i--)
            yield return 0;
    }

    /// <summary>The monkey's own numbers, apart from the game's random source, so the game's draws do not change its play.</summary>
    sealed class Dice(int seed)
    {
        /// <summary>
        /// The multiplication wraps and spreads neighbouring seeds, such as those of successive
        /// levels, far apart. Adding 1 gives seed 0 a state of 1, since a state of 0 would stay 0
        /// through the shifts below.
        /// </summary>
        uint state = (uint)seed * 2654435761u + 1u;

        public int Below(int n)
        {
            // A 32-bit xorshift step. From seed 0 the state goes 1, 8193, 8193, 270369, so a first
            // Below(100) returns 69, which NextAction plays as a walk.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The remainder is taken unsigned, so the result lies in 0 to n - 1; n must be above
            // zero.
            return (int)(state % (uint)n);
        }

        /// <summary>
        /// The upper bound is left out and must be greater than min: Range(4, 10) gives 4 to 9.
        /// </summary>
        public int Range(int min, int max) => min + Below(max - min);
    }

    sealed class Report
    {
        public bool Arrived;
        public float ArrivedAfter;
        public int Actions;
        public int Errors;
        public int Warnings;
        public int NotArrived;
        public readonly List<string> FirstErrors = new();
        public readonly List<string> Stuck = new();
        /// <summary>
        /// -1 marks a first figure not yet taken; Sample replaces it once and afterwards changes
        /// only the last ones.
        /// </summary>
        public double HeapFirst = -1, HeapLast, ProcessFirst = -1, ProcessLast;

        public void Sample()
        {
            // Collected first, so that first and last compare what stays alive, not what waits for the collector.
            var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            var process = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
            if (HeapFirst < 0)
                (HeapFirst, ProcessFirst) = (heap, process);
            (HeapLast, ProcessLast) = (heap, process);
        }

        /// <summary>
        /// Adds a level to the totals. Memory figures and error lines are left out, as they are
        /// printed level by level, and NotArrived is only ever raised here.
        /// </summary>
        public void Add(Report level)
        {
            Actions += level.Actions;
            Errors += level.Errors;
            Warnings += level.Warnings;
            NotArrived += level.Arrived ? 0 : 1;
            Stuck.AddRange(level.Stuck);
        }
    }
}
