/*
 * Turns the argument list into one options object for the launcher to act on, or into null with a
 * one-line reason. Parse walks the list once, and an option that takes a value pulls it from the
 * next argument through a local function. The number helpers refuse bad text by throwing
 * FormatException, which Parse catches and turns into the reason. Options are checked against each
 * other only after the whole list is read, so their order on the command line does not matter.
 * Whether a named scene or folder exists is not checked here.
 */
namespace Resonance;

using System.Globalization;

/// <summary>The command line, read once at start.</summary>
sealed class LaunchOptions
{
    /// <summary>
    /// The launcher also prints this after an unknown scene name. Parse does not read it, so a new
    /// option needs its line here as well as a property and a case in the switch.
    /// </summary>
    public const string Usage = """
        Usage: Resonance [options]

          --help              show this help and exit
          --scene NAME        start in the scene NAME (as the game's start allows)
          --headless          run without a window, at a fixed 1/60 s a frame, as fast as possible
          --seconds S         stop after S seconds of frame time
          --frames N          stop after N frames
          --screenshot FILE   write a PNG of the window to FILE (at --at seconds), then exit
          --at S              when to take the screenshot, in seconds (default 1)
          --data-dir DIR      keep settings.json in DIR instead of the user data folder
          --seed N            seed the game's random numbers
          --validate          load every scene headless, check the content and exit (non-zero on errors)
          --boards            with --validate, print the difficulty table of every puzzle board
          --fullscreen        start in fullscreen (F11 toggles it)
          --debug             show the menu's debug button (the makers' panel of scene exits)
          --audio-out FILE    with --headless: write what the player would hear to FILE (WAV, 32-bit float stereo)

        Each option may be given once. The screenshot goes into an existing folder and replaces
        the file (or link) at FILE whole; anything else there (a folder, a device, a pipe) is
        refused. With --validate, --scene must name a scene, and --screenshot, --frames,
        --seconds, --fullscreen, --debug and --audio-out are refused.
        """;

    /// <summary>
    /// A null here means the option was not given. The launcher then applies its own default (the
    /// start scene, 1 second for At), and the checks at the end of Parse can tell an absent option
    /// from a given one.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public float? Seconds { get; private set; }
    public long? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public float? At { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Validate { get; private set; }
    public bool Boards { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Debug { get; private set; }
    public string? AudioOut { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null with the reason in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only options are recorded, because Value steps past their values. -h counts as
            // --help, so giving both is a repeat. The comparison is ordinal, as in the switch:
            // --Seed is an unknown option.
            if (!seen.Add(arg == "-h" ? "--help" : arg))
            {
                error = $"{arg} is given more than once";
                return null;
            }
            // Moves the loop's own index on, so the value is not read again as an option. "--scene
            // --headless" fails with "--scene needs a value", while a single dash passes, which
            // lets "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--help" or "-h":
                        // Only sets the flag: the rest of the arguments are still read and
                        // checked, so "--help --boards" ends in an error.
                        o.Help = true;
                        break;
                    case "--scene":
                        o.Scene = Value();
                        break;
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--seconds":
                        o.Seconds = PositiveFloat(arg, Value());
                        break;
                    case "--frames":
                        o.Frames = PositiveLong(arg, Value());
                        break;
                    case "--screenshot":
                        o.Screenshot = Value();
                        // Value refuses a missing argument but lets an empty or blank one through,
                        // so that is caught here.
                        if (string.IsNullOrWhiteSpace(o.Screenshot))
                            throw new FormatException("--screenshot needs a file name");
                        break;
                    case "--at":
                        o.At = NonNegativeFloat(arg, Value());
                        break;
                    case "--data-dir":
                        o.DataDir = Value();
                        // An empty value would fall back to the player's own folder without a word.
                        if (string.IsNullOrWhiteSpace(o.DataDir))
                            throw new FormatException("--data-dir needs a folder");
                        break;
                    case "--seed":
                        // The sign is allowed, but a fraction or a number outside the int range is
                        // refused.
                        o.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                            ? seed
                            : throw new FormatException("--seed needs a whole number");
                        break;
                    case "--validate":
                        o.Validate = true;
                        break;
                    case "--boards":
                        o.Boards = true;
                        break;
                    case "--fullscreen":
                        o.Fullscreen = true;
                        break;
                    case "--debug":
                        o.Debug = true;
                        break;
                    case "--audio-out":
                        o.AudioOut = Value();
                        if (string.IsNullOrWhiteSpace(o.AudioOut))
                            throw new FormatException("--audio-out needs a file name");
                        break;
                    default:
                        // A stray value ends up here too: "--headless 5" reports the unknown
                        // option '5'.
                        throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        // From here on the first rule broken is the one reported, and the others are not looked
        // at.
        if (o.Screenshot != null && o.Headless)
        {
            error = "--screenshot needs the window; leave out --headless";
            return null;
        }
        if (o.Boards && !o.Validate)
        {
            error = "--boards goes with --validate";
            return null;
        }
        if (o.AudioOut != null && !o.Headless)
        {
            error = "--audio-out records a headless run; add --headless";
            return null;
        }
        // At stays null unless given, so even "--at 1", the same as the default, is refused
        // without a screenshot.
        if (o.At != null && o.Screenshot == null)
        {
            error = "--at goes with --screenshot";
            return null;
        }
        // The chain gives the first option that validation cannot use, or null, in which case the
        // pattern does not match. "--validate --debug --frames 10" names --frames, since the
        // chain's order decides and not the command line's. --at needs no place in it: without
        // --screenshot it was refused above, and with it --screenshot is named.
        if (o.Validate && (o.Screenshot != null ? "--screenshot" : o.Frames != null ? "--frames" : o.Seconds != null ? "--seconds" : o.Fullscreen ? "--fullscreen" : o.Debug ? "--debug" : o.AudioOut != null ? "--audio-out" : null) is { } ignored)
        {
            error = $"--validate checks the content and exits; it takes no {ignored}";
            return null;
        }
        return o;
    }

    /// <summary>
    /// NaN fails the comparison with 0 and infinity fails IsFinite. The invariant culture makes
    /// "0.5" read the same on every machine, and "0,5" is refused.
    /// </summary>
    static float PositiveFloat(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
            ? v
            : throw new FormatException($"{name} needs a number above 0");

    /// <summary>
    /// Unlike PositiveFloat, this accepts 0, so a screenshot can be asked for at the very start.
    /// </summary>
    static float NonNegativeFloat(string name, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v)
            ? v
            : throw new FormatException($"{name} needs a number of 0 or more");

    /// <summary>
    /// Whole numbers only: "1.5", "0" and anything beyond the long range are refused with the same
    /// message.
    /// </summary>
    static long PositiveLong(string name, string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw new FormatException($"{name} needs a whole number above 0");
}
