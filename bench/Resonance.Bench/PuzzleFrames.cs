/*
 * Plays the game without a window up to an open puzzle board, then measures frames there and in
 * the plain village. Report is a script whose steps depend on each other: load the village,
 * measure it, teleport to the resonance, hold a scripted finger until the meditation is finalized,
 * then trace on the board. Until waits for a state and throws if it does not come, Run lets a
 * fixed time pass, and Measure and PerCall do the timing. All frames advance the game by the same
 * fixed step, however long they really take.
 */
namespace Resonance.Bench;

using System.Numerics;
using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Platform;
using Resonance.Engine.Rendering;
using Resonance.Engine.Settings;
using Resonance.Engine.Touch;
using Resonance.Game.Character;
using Resonance.Game.Flow;
using Resonance.Game.Meditation;
using Resonance.Tools;

/// <summary>
/// <c>--puzzle-frames</c>: the real game headless, from Main to the village's first resonance;
/// the hold opens the board, a finger presses its start node and keeps circling between the
/// nodes, so every frame runs the trace's rules. Reports milliseconds and bytes per frame, against
/// the same village frames with the character standing and no board open.
/// </summary>
static class PuzzleFrames
{
    const float Frame = 1f / 60f;
    const int Frames = 3000;

    public static void Report()
    {
        var content = GameRoad.QuietContent();
        // Settings go to a new temporary folder, so the run neither reads nor changes a player's
        // saved ones.
        var world = GameWorld.Compose(content, StoredSettings.Open(Directory.CreateTempSubdirectory("resonance-puzzle-bench-").FullName));
        Screen.SetSize(1280, 720);
        Audio.WaitForPendingSampleLoads();
        GameManager.StartSceneRequest = "2_Village";
        world.Scenes.LoadAsync("Main");
        // While there is no character the pattern is false, so this waits for the scene, the
        // character and its freedom to move together.
        Until(world, () => Scenes.ActiveScene?.Name == "2_Village" && Player.Character is { deplacement2D.IsBlocked: false }, 30f);
        Run(world, 1f);
        var (idleMs, idleBytes) = Measure(world, null);

        var character = Player.Character!;
        var fingers = world.Services.Get<TouchGestures>()!.Scripted;
        var zone = SceneObject.Find("Resonance1")!.Transform.Position;
        Player.Teleport(new Vector3(zone.X, -2.9f, 0f));
        var meditation = (CharacterMeditation)character.characterMeditation!;
        Until(world, () => meditation.IsMeditating, 5f);
        Run(world, 1.5f);
        var p = Camera.Main!.WorldToScreenPoint(character.Transform.Position + new Vector3(0f, 0.5f, 0f));
        // The finger stays down while Until runs frames and is lifted only after IsFinalized turns
        // true; lifting it earlier would end the hold this step waits for.
        fingers.Down(0, new Vector2(p.X, p.Y));
        Until(world, () => meditation.IsFinalized, 3f);
        fingers.Up(0);
        Run(world, 3f);

        var puzzle = meditation.CurrentPuzzle!;
        // The parts' positions are handed to the finger as they are, whereas the character's point
        // above had to go through the camera first.
        var start = Centre(puzzle.Parts[0]);
        var next = Centre(puzzle.Parts[1]);
        fingers.Down(0, start);
        Run(world, 0.2f);
        // The circle's centre is 45 from the midpoint of the two nodes and its radius is 30, so
        // the finger never comes nearer than 15 to that midpoint.
        var centre = Vector2.Lerp(start, next, 0.5f) + new Vector2(0f, 45f);
        var angle = 0f;
        var (ms, bytes) = Measure(world, () =>
        {
            // At radius 30 a step of 0.05 radians moves the finger about 1.5 a frame, and a full
            // turn takes about 126 frames.
            angle += 0.05f;
            fingers.Move(0, centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f);
        });
        // The board's own share of a finger update: the trace's rules on the board and the lines' colours.
        var (ruleMs, ruleBytes) = PerCall(() => puzzle.VerifyCollision(centre + new Vector2(MathF.Cos(angle += 0.05f), 0f) * 30f));
        Console.WriteLine($"the village, standing:          {idleMs,7:0.000} ms/frame {idleBytes,8:0.#} bytes/frame");
        Console.WriteLine($"an open board, trace in hand:   {ms,7:0.000} ms/frame {bytes,8:0.#} bytes/frame (tracing: {puzzle.isLaunch}, wrong: {puzzle.Trace == TraceState.Wrong})");
        Console.WriteLine($"the trace's rules, per update:  {ruleMs,7:0.000} ms/call  {ruleBytes,8:0.#} bytes/call");
        AudioSystem.Current?.Shutdown();
    }

    static (double ms, double bytes) Measure(World world, Action? beforeFrame)
    {
        // These 240 frames, 4 seconds of game time, run the same work unmeasured, so first-call
        // compiling and buffer growth weigh less on the figures.
        for (var i = 0; i < 240; i++)
        {
            beforeFrame?.Invoke();
            world.RunFrame(Frame);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            // The callback runs inside the timed loop, so moving the finger counts towards the
            // frame's time and bytes.
            beforeFrame?.Invoke();
            world.RunFrame(Frame);
        }
        // The byte counter covers this thread only. The cast keeps fractions: 1500 bytes over 3000
        // frames give 0.5, not 0.
        return (watch.Elapsed.TotalMilliseconds / Frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
    }

    static (double ms, double bytes) PerCall(Action call)
    {
        for (var i = 0; i < 100; i++)
            call();
        const int calls = 10000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < calls; i++)
            call();
        return (watch.Elapsed.TotalMilliseconds / calls, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls);
    }

    static Vector2 Centre(PuzzlePart part) => new(part.Transform.Position.X, part.Transform.Position.Y);

    static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            world.RunFrame(Frame);
    }

    static void Until(World world, Func<bool> done, float seconds)
    {
        // The limit counts game time, not real time: 30 seconds are about 1800 frames, which may
        // run far faster than that. The short sleep gives sound banks real time to load before
        // those frames are used up.
        for (var t = 0f; t < seconds && !done(); t += Frame)
        {
            world.RunFrame(Frame);
            if (!Audio.AllBanksLoaded || Audio.AnyBankLoading)
                Thread.Sleep(2);
        }
        // Asked once more after the loop, so a state reached in the very last frame still counts
        // as success.
        if (!done())
            throw new InvalidOperationException("the road to the board did not happen");
    }
}
