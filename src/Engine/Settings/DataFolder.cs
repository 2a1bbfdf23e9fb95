namespace Resonance.Engine.Settings;

using Resonance.Engine.Core;

/// <summary>
/// Finds the folder that holds the player's files: the <c>--data-dir</c> value if given, else
/// <c>$XDG_DATA_HOME/resonance</c> (absolute values only, as the base-directory rules demand), else
/// on Windows <c>%APPDATA%\resonance</c>, else <c>$HOME/.local/share/resonance</c> (on macOS
/// <c>$HOME/Library/Application Support/resonance</c>), else a per-user folder in the system temp folder, used only
/// while it is the player's own and closed to others (another user could have made it first).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "resonance";

    /// <summary>Returns the folder, creating it if missing. <paramref name="environment"/> defaults to the process environment.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?>? environment = null, Desktop? desktop = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var folder = Choose(dataDirOption, environment, desktop ?? Desktops.Current, out var shared);
        Ensure(folder);
        return shared ? PrivateOrFresh(folder) : folder;
    }

    static string Choose(string? dataDirOption, Func<string, string?> environment, Desktop desktop, out bool shared)
    {
        shared = false;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            try
            {
                return Path.GetFullPath(dataDirOption);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Warning($"--data-dir \"{dataDirOption}\" is not a usable path ({e.Message}); using the default data folder.");
            }
        }
        else if (dataDirOption != null)
        {
            Log.Warning("--data-dir was given an empty value; using the default data folder.");
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);

        // Windows keeps no HOME; its roaming application data is where saves belong.
        var appData = environment("APPDATA");
        if (desktop == Desktop.Windows && !string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData))
            return Path.Combine(appData, AppFolderName);

        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return desktop == Desktop.MacOS
                ? Path.Combine(Path.GetFullPath(home), "Library", "Application Support", AppFolderName)
                : Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolderName);
        }

        var tempRoot = environment("TMPDIR");
        if (string.IsNullOrEmpty(tempRoot) || !Path.IsPathRooted(tempRoot))
            tempRoot = Path.GetTempPath();
        var fallback = Path.Combine(tempRoot, $"{AppFolderName}-{SafeUserName(environment)}");
        Log.Warning($"HOME is not set; keeping settings in {fallback}, which the system may clear.");
        shared = true;
        return fallback;
    }

    /// <summary>
    /// The temp folder's per-user name can be taken by anyone: keep it only if it is a real folder of this
    /// user that others cannot write, else make a fresh private one beside it.
    /// </summary>
    static string PrivateOrFresh(string folder)
    {
        var status = SafeFile.Status(folder, followLinks: false);
        var user = SafeFile.CurrentUser();
        if (user == null || status.Owner == null)
            return folder;
        const UnixFileMode othersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        if (status.Kind == FileKind.Directory && status.Owner == user && (status.Mode & othersWrite) == 0)
            return folder;
        var why = status.Kind != FileKind.Directory ? "is not a folder"
            : status.Owner != user ? $"belongs to another user (uid {status.Owner})"
            : "can be written by other users";
        // The same names in the same order at every start, so the next start finds the progress again.
        var tried = "";
        for (var n = 0; n < 16; n++)
        {
            var candidate = $"{folder}-{user}" + (n == 0 ? "" : $"-{n}");
            if (SafeFile.Status(candidate, followLinks: false).Kind == FileKind.Missing)
            {
                try
                {
                    if (OperatingSystem.IsWindows())
                        Directory.CreateDirectory(candidate);
                    else
                        Directory.CreateDirectory(candidate, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    tried = e.Message;
                    continue;
                }
            }
            var found = SafeFile.Status(candidate, followLinks: false);
            if (found.Kind == FileKind.Directory && found.Owner == user && (found.Mode & othersWrite) == 0)
            {
                Log.Warning($"The data folder {folder} {why}; keeping settings in the private folder {candidate} instead.");
                return candidate;
            }
        }
        Log.Warning($"The data folder {folder} {why}, and no private folder could be made beside it ({tried}); settings are kept there anyway.");
        return folder;
    }

    /// <summary>Creates the folder (owner-only on Unix, as user data folders should be); failures are logged, saves will retry.</summary>
    internal static bool Ensure(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                return true;
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not create the data folder {folder}: {e.Message}");
            return false;
        }
    }

    static string SafeUserName(Func<string, string?> environment)
    {
        var user = environment("USER");
        if (string.IsNullOrEmpty(user))
            user = environment("LOGNAME");
        if (string.IsNullOrEmpty(user))
        {
            try
            {
                user = Environment.UserName;
            }
            catch (InvalidOperationException)
            {
                user = null;
            }
        }
        if (string.IsNullOrEmpty(user))
            return "user";
        var invalid = Path.GetInvalidFileNameChars();
        return string.Concat(user.Select(c => Array.IndexOf(invalid, c) >= 0 ? '_' : c));
    }
}
