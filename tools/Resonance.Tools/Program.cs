/*
 * Looks up the first argument in a table of tools and runs the matching entry with the words that
 * follow. The entry checks the number and form of those words and returns the tool's exit code, or
 * null when they do not fit. Main turns null, and a number that cannot be parsed, into a usage
 * line and exit code 2. The help text is built from the same table, so adding an entry makes a
 * tool both runnable and listed.
 */
namespace Resonance.Tools;

using System.Globalization;

/// <summary>
/// The tools that look at the game: screenshots, the seeded random player, the occlusion check
/// and the censuses. Each is one line of <see cref="Commands"/>; <c>--help</c> lists them.
/// </summary>
static class Program
{
    /// <summary>A tool: its name, the words after it, what it does, and how it runs (null when the words do not fit).</summary>
    sealed record Command(string Name, string Arguments, string Does, Func<string[], int?> Run);

    /// <summary>
    /// The help lists the entries in this order. Names must differ, because the lookup takes the
    /// first match. Each Run is a lambda, so building the table starts no tool; a default such as
    /// the monkey's 300 s is filled in by the pattern that matches the shorter form.
    /// </summary>
    static readonly Command[] Commands =
    [
        new("--monkey", "SEED [SECONDS]", "plays every level headless with seeded random gestures and keys (300 s each by default); fails on any hook failure or error",
            a => a switch
            {
                [var seed] => Monkey.Run(Int(seed), 300f),
                [var seed, var seconds] => Monkey.Run(Int(seed), Float(seconds)),
                _ => null,
            }),
        new("--monkey-window", "SEED MINUTES [SECONDS]", "the monkey in the window, round the road for MINUTES of wall time (60 s of game time a scene by default), printing memory each minute; fails on any error",
            a => a switch
            {
                [var seed, var minutes] => Monkey.RunWindow(Int(seed), Float(minutes), 60f),
                [var seed, var minutes, var seconds] => Monkey.RunWindow(Int(seed), Float(minutes), Float(seconds)),
                _ => null,
            }),
        new("--occlusion-check", "[LEVEL]", "draws frames of every level (or one) with and without occlusion in the window and fails on any pixel that differs",
            a => a switch
            {
                [] => OcclusionCheck.Run(),
                [var level] => OcclusionCheck.Run(level),
                _ => null,
            }),
        new("--memory-journey", "[window] [SECONDS]", "travels the road menu to credits in one world, sampling process memory each second; fails past 400 MB (window) or 200 MB (headless)",
            a => a switch
            {
                [] => MemoryJourney.Run(false, 10f),
                ["window"] => MemoryJourney.Run(true, 10f),
                [var s] when float.TryParse(s, CultureInfo.InvariantCulture, out var d) => MemoryJourney.Run(false, d),
                ["window", var s] when float.TryParse(s, CultureInfo.InvariantCulture, out var d) => MemoryJourney.Run(true, d),
                _ => null,
            }),
        new("--alloc-census", "SCENE", "which kinds of behaviour make a steady headless frame of SCENE allocate",
            a => a is [var scene] ? AllocationCensus.Run(scene) : null),
        new("--draw-census", "LEVEL", "what one frame of LEVEL asks of the device in the window: quads, strips, pixels, texture changes",
            a => a is [var level] ? DrawCensus.Run(level) : null),
        new("--level-shots", "DIR [WIDTH HEIGHT]", "a screenshot of each shipped level two seconds after it arrived, for comparing builds",
            a => a switch
            {
                [var folder] => LevelShots.Run(folder, 1280, 720),
                [var folder, var w, var h] => LevelShots.Run(folder, Int(w), Int(h)),
                _ => null,
            }),
        new("--resize-shot", "FILE LEVEL W0 H0 W1 H1", "LEVEL in a W0 x H0 window resized to W1 x H1, then a screenshot",
            a => a is [var path, var level, var w0, var h0, var w1, var h1] ? ResizeShot.Run(path, level, Int(w0), Int(h0), Int(w1), Int(h1)) : null),
        new("--road-shot", "FILE AT LEVEL ACTION", "plays LEVEL with ACTION and writes a screenshot at AT seconds",
            a => a is [var path, var at, var level, var action] ? RoadShot.Run(path, Float(at), level, action) : null),
        new("--props-shot", "FILE ACTION [WIDTH HEIGHT]", "2_Village after ACTION (flame, bell, lantern, zoom…), then a screenshot",
            a => a switch
            {
                [var path, var what] => PropsShot.Run(path, what, 1280, 720),
                [var path, var what, var w, var h] => PropsShot.Run(path, what, Int(w), Int(h)),
                _ => null,
            }),
        new("--temple-shot", "FILE MOMENT", "3_Temple at MOMENT, then a screenshot",
            a => a is [var path, var moment] ? TempleShot.Run(path, moment) : null),
        new("--char-shot", "FILE", "the shipped character standing and walking both ways",
            a => a is [var path] ? CharacterShot.Screenshot(path) : null),
        new("--meditation-shot", "FILE", "the character in the meditation's moments, side by side",
            a => a is [var path] ? MeditationShot.Screenshot(path) : null),
        new("--tuto-shot", "FILE [TEXT_KEY]", "the start scene's tutorial overlay in German (the walk lesson, or the lesson named)",
            a => a switch
            {
                [var path] => TutoShot.Screenshot(path, "TUTO_MOVE"),
                [var path, var lesson] => TutoShot.Screenshot(path, lesson),
                _ => null,
            }),
        new("--render-shot", "FILE", "a scene built in code that shows every renderer",
            a => a is [var path] ? RenderShowcase.Screenshot(path) : null),
        new("--showcase", "FILE", "the renderer scene with an interface panel over it",
            a => a is [var path] ? Showcase.Screenshot(path) : null),
        new("--interface-shot", "FILE", "a canvas with a button, an SVG image, styled texts and a faded group",
            a => a is [var path] ? InterfaceShowcase.Screenshot(RepositoryContent.Root(), "test/gradient.svg", path) : null),
    ];

    /// <summary>
    /// Returns the tool's own code when it ran, and 2 when the command line named no tool or did
    /// not fit the one it named.
    /// </summary>
    static int Main(string[] args)
    {
        if (args is [] or ["--help"] or ["-h"])
        {
            Console.WriteLine(Usage);
            // Help that was asked for is a success; an empty command line prints the same text but
            // counts as a usage error.
            return args.Length == 0 ? 2 : 0;
        }
        // The comparison is exact and case-sensitive, dashes included.
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            Console.Error.WriteLine($"Resonance.Tools: no tool '{args[0]}'");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        int? code;
        try
        {
            // The tool sees only the words after its name: --monkey 7 passes one word and plays
            // with the default time, while --monkey alone passes none and yields null.
            code = command.Run(args[1..]);
        }
        catch (FormatException)
        {
            // A word that should be a number but is not, such as abc for SEED, is treated like a
            // wrong count of words.
            code = null;
        }
        // Matches any value that is not null, 0 included, so a successful tool also returns here.
        if (code is { } done)
            return done;
        // The tool is known at this point, so only its own line is shown instead of the whole
        // list.
        Console.Error.WriteLine($"Resonance.Tools: {command.Name} {command.Arguments}");
        return 2;
    }

    /// <summary>
    /// Name and arguments are padded to 40 columns so the descriptions line up: --alloc-census
    /// SCENE has 20 characters and gets 20 spaces. A longer text would not be cut, only push its
    /// description to the right. The trim removes the space left by an entry without arguments.
    /// </summary>
    static string Usage =>
        "dotnet run --project tools/Resonance.Tools -- TOOL [ARGUMENTS]\n\n"
        + string.Join("\n", Commands.Select(c => $"  {(c.Name + " " + c.Arguments).TrimEnd(),-40} {c.Does}"));

    /// <summary>
    /// Accepts a sign and surrounding spaces but no decimals: -5 is read, while 1.5 throws the
    /// FormatException that Main answers with the usage line.
    /// </summary>
    static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// The decimal sign is a point whatever the machine's language, so 0.5 is read the same
    /// everywhere and 0,5 is refused with a FormatException.
    /// </summary>
    static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
