namespace Resonance.Engine.Art;

using System.ComponentModel;
using System.Diagnostics;
using Resonance.Engine.Core;

/// <summary>
/// Finds the system font file through fontconfig, falling back to the usual DejaVu locations.
/// Null (with a warning) means the caller draws with its built-in font.
/// </summary>
public static class FontLocator
{
    public const string DefaultFamily = "DejaVu Sans";

    /// <summary>
    /// Applied twice in Match, to the exit and then to the output, so those waits together can last
    /// about 4 seconds.
    /// </summary>
    static readonly TimeSpan matchTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Order matters: the first existing file wins. These are DejaVu files whatever family was
    /// asked for.
    /// </summary>
    static readonly string[] regularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    static readonly string[] boldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The font file for <paramref name="family"/>, or null with a warning.</summary>
    public static string? Find(string family = DefaultFamily, bool bold = false) =>
        Shipped(AppContext.BaseDirectory, family, bold)
        ?? Find(family + (bold ? ":bold" : ""), "fc-match", bold ? boldPaths : regularPaths);

    /// <summary>
    /// The game's own font in a "fonts" folder beside the executable, as the players' archives
    /// carry it: Windows and macOS have no DejaVu, and fontconfig answers with some other font
    /// when the family is missing.
    /// </summary>
    internal static string? Shipped(string folder, string family, bool bold)
    {
        if (family != DefaultFamily)
            return null;
        var path = Path.Combine(folder, "fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        return IsFontFile(path) ? path : null;
    }

    /// <summary>
    /// A bold request for the default family arrives as "DejaVu Sans:bold".
    /// </summary>
    internal static string? Find(string pattern, string matcher, IReadOnlyList<string> fallbacks)
    {
        var matched = Match(matcher, pattern);
        if (matched is not null)
            return matched;
        foreach (var path in fallbacks)
        {
            if (IsFontFile(path))
                return path;
        }
        Log.Warning($"No font found for \"{pattern}\" (fontconfig and the usual paths); using the built-in font");
        return null;
    }

    static string? Match(string matcher, string pattern)
    {
        try
        {
            var start = new ProcessStartInfo(matcher)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // The format makes fc-match print only the file path. Separate list entries need no
            // quoting, so the space in a family name is harmless.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Both reads start before the wait: a child blocked on a full pipe would never exit,
            // and a synchronous read would sidestep the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(matchTimeout))
            {
                // Disposing a Process does not stop it, so a hung matcher has to be killed
                // explicitly.
                process.Kill(entireProcessTree: true);
                Log.Warning($"fontconfig did not answer within {matchTimeout.TotalSeconds} s for \"{pattern}\"");
                return null;
            }
            // The process can exit before the reader task has finished, so the output gets its own
            // wait.
            if (process.ExitCode != 0 || !output.Wait(matchTimeout))
                return null;
            var path = output.Result.Trim();
            return IsFontFile(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the fallbacks decide.
            return null;
        }
    }

    /// <summary>
    /// Judges by existence and extension, ignoring case, without opening the file. A match in
    /// another format, such as .pcf, is refused and the fallbacks are tried.
    /// </summary>
    static bool IsFontFile(string path)
    {
        if (path.Length == 0 || !File.Exists(path))
            return false;
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase);
    }
}
