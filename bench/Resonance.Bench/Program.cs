/*
 * Picks a tool of the bench from the command line and turns its outcome into the exit code. Main
 * matches the whole argument list against fixed shapes; a match runs one tool and returns, and
 * whatever matches none goes to BenchmarkDotNet unchanged. Tools that can fail return their own
 * code, while those that only print a report are followed by 0.
 */
namespace Resonance.Bench;

using System.Globalization;
using BenchmarkDotNet.Running;
using Resonance.Engine.Interface;

static class Program
{
    /// <summary>The measuring and showing modes; anything else goes to BenchmarkDotNet.</summary>
    static int Main(string[] args)
    {
        // A list pattern matches on length as well as words, so a known mode with one argument too
        // many or too few matches no case and falls through to the benchmark switcher instead of
        // raising an error here.
        switch (args)
        {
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
            // The slice takes any number of sizes, none included; with none, the four default
            // sizes run. Sizes are plain digits: "25000" parses, "25_000" throws a
            // FormatException.
            case ["--scene-scaling", .. var sizes]:
                SceneScaling.Report(sizes.Length == 0 ? [25_000, 50_000, 100_000, 200_000] : [.. sizes.Select(s => int.Parse(s, CultureInfo.InvariantCulture))]);
                return 0;
            // Without a size the window is 1280 by 720; the next case takes width and height, and
            // both must be given.
            case ["--props-shot", var path, var what]:
                return PropsShot.Run(path, what, 1280, 720);
            case ["--props-shot", var path, var what, var w, var h]:
                return PropsShot.Run(path, what, int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
            case ["--flames"]:
                FlameBench.Report();
                return 0;
            case ["--puzzle-frames"]:
                PuzzleFrames.Report();
                return 0;
            case ["--fight-frames"]:
                FightFrames.Report();
                return 0;
            // Takes exactly three counts, in the order soldiers, arrows, daemons; with none given,
            // the case above leaves the choice to Report's own defaults.
            case ["--fight-frames", var soldiers, var arrows, var daemons]:
                FightFrames.Report(int.Parse(soldiers), int.Parse(arrows), int.Parse(daemons));
                return 0;
            case ["--levels"]:
                LevelFrames.Report();
                return 0;
            case ["--render"]:
                return RenderBench.Window();
            case ["--showcase", var path]:
                return Showcase.Screenshot(path);
            case ["--render-shot", var path]:
                return RenderShowcase.Screenshot(path);
            case ["--interface-shot", var path]:
                return InterfaceShowcase.Screenshot(RenderBench.ContentRoot(), "test/gradient.svg", path);
            case ["--char-shot", var path]:
                return CharacterShot.Screenshot(path);
            case ["--meditation-shot", var path]:
                return MeditationShot.Screenshot(path);
            case ["--tuto-shot", var path]:
                return TutoShot.Screenshot(path);
            case ["--alloc-census", var scene]:
                return AllocationCensus.Run(scene);
            case ["--draw-census", var level]:
                return DrawCensus.Run(level);
            case ["--level-shots", var folder]:
                return LevelShots.Run(folder, 1280, 720);
            case ["--level-shots", var folder, var w, var h]:
                return LevelShots.Run(folder, int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
            case ["--resize-shot", var path, var level, var w0, var h0, var w1, var h1]:
                return ResizeShot.Run(path, level, Int(w0), Int(h0), Int(w1), Int(h1));
            case ["--frame-parts", var level]:
                return FrameParts.Run(level, false);
            // The second word must be exactly "quads"; any other word there fails to match and
            // goes to the benchmark switcher.
            case ["--frame-parts", var level, "quads"]:
                return FrameParts.Run(level, true);
            case ["--occlusion-check"]:
                return OcclusionCheck.Run();
            // OcclusionCheck.Run without a level starts this program again once per level, and
            // those child processes arrive here. Renaming the mode or changing its shape means
            // changing that call too, or the children would end up in the benchmark switcher.
            case ["--occlusion-check", var level]:
                return OcclusionCheck.Run(level);
            case ["--window-levels"]:
                return WindowLevels.Run();
            case ["--window-levels-one", var what]:
                return WindowLevels.One(what);
            case ["--window-levels", "in-full"]:
                return WindowLevels.Run(inFull: true);
            // The run lasts 300 seconds unless the next case supplies a length.
            case ["--monkey", var seed]:
                return Monkey.Run(int.Parse(seed, CultureInfo.InvariantCulture), 300f);
            case ["--monkey", var seed, var seconds]:
                return Monkey.Run(int.Parse(seed, CultureInfo.InvariantCulture), float.Parse(seconds, CultureInfo.InvariantCulture));
            case ["--temple-shot", var path, var moment]:
                return TempleShot.Run(path, moment);
            // The time is read with the invariant culture, so "2.5" means two and a half on every
            // machine, even where the decimal sign is a comma.
            case ["--road-shot", var path, var at, var level, var action]:
                return RoadShot.Run(path, float.Parse(at, CultureInfo.InvariantCulture), level, action);
        }
        // The arguments pass on whole, so the switcher's own options, such as --filter, work here.
        // The exit code is 0 whatever the benchmarks did.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Throws on text that is not a whole number, which ends the program before the tool starts.
    /// </summary>
    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
