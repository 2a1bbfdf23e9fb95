/*
 * Turns the command line into one measuring mode and returns that mode's exit code. Main matches
 * the whole argument array against list patterns: modes that only print a report return 0, while
 * those that can fail pass on the code they get. Arguments that fit no pattern go unchanged to
 * BenchmarkDotNet's switcher, which finds the benchmarks in this assembly.
 */
namespace Resonance.Bench;

using System.Globalization;
using BenchmarkDotNet.Running;

static class Program
{
    /// <summary>The measuring modes; anything else goes to BenchmarkDotNet. The tools that look at the game are in tools/Resonance.Tools.</summary>
    static int Main(string[] args)
    {
        switch (args)
        {
            // A pattern without a slice fits only its exact number of arguments, so
            // "--frame-alloc" followed by another word is not this mode and reaches the switcher.
            case ["--frame-alloc"]:
                FrameBench.ReportAllocations();
                return 0;
            case ["--tween-alloc"]:
                TweenBench.ReportAllocations();
                return 0;
            case ["--physics-alloc"]:
                PhysicsCrowdBench.ReportAllocations();
                return 0;
            case ["--input-alloc"]:
                InputAllocations.Report(RenderBench.ContentRoot());
                return 0;
            case ["--audio-alloc"]:
                AudioBench.ReportAllocations();
                return 0;
            case ["--anim-frames"]:
                AnimatorBench.ReportFrames();
                return 0;
            case ["--art-limits"]:
                return ArtLimits.Report(null);
            case ["--art-limits", var which]:
                return ArtLimits.Report(which);
            // The slice also matches nothing: with no sizes the four defaults run, while
            // "--scene-scaling 1000" runs 1000 alone. Text that is not a whole number makes
            // int.Parse throw.
            case ["--scene-scaling", .. var sizes]:
                SceneScaling.Report(sizes.Length == 0 ? [25_000, 50_000, 100_000, 200_000] : [.. sizes.Select(s => int.Parse(s, CultureInfo.InvariantCulture))]);
                return 0;
            case ["--flames"]:
                FlameBench.Report();
                return 0;
            case ["--puzzle-frames"]:
                PuzzleFrames.Report();
                return 0;
            case ["--fight-frames"]:
                FightFrames.Report();
                return 0;
            // The counts come as a set of three; giving one or two fits neither fight pattern.
            case ["--fight-frames", var soldiers, var arrows, var daemons]:
                FightFrames.Report(int.Parse(soldiers), int.Parse(arrows), int.Parse(daemons));
                return 0;
            case ["--levels", .. var only]:
                LevelFrames.Report(only);
                return 0;
            case ["--render"]:
                return RenderBench.Window();
            case ["--frame-parts", var level]:
                return FrameParts.Run(level, false);
            case ["--frame-parts", var level, "quads"]:
                return FrameParts.Run(level, true);
            case ["--window-levels"]:
                return WindowLevels.Run();
            // WindowLevels starts this mode itself, in a new process for each measure, and reads
            // the result line back from its output, so the name here must match the one it passes.
            case ["--window-levels-one", var what]:
                return WindowLevels.One(what);
            case ["--window-levels", "capped"]:
                return WindowLevels.RunCapped();
            case ["--start-times"]:
                return StartTimes.Run(3);
            case ["--start-times", var rounds]:
                return StartTimes.Run(int.Parse(rounds, CultureInfo.InvariantCulture));
            case ["--start-times", "--game", var executable]:
                return StartTimes.Run(3, executable);
            // Told apart from the pattern above by length: four arguments carry a round count,
            // three use the default of 3 rounds.
            case ["--start-times", var rounds, "--game", var executable]:
                return StartTimes.Run(int.Parse(rounds, CultureInfo.InvariantCulture), executable);
            case ["--bare-replay", .. var scenes]:
                return BareReplay.Run(scenes);
            case ["--bare-replay-one", var scene]:
                return BareReplay.One(scene);
            case ["--window-levels", "in-full"]:
                return WindowLevels.Run(inFull: true);
        }
        // The switcher's summaries are not looked at, so the exit code here is 0 once it returns.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
