namespace Resonance.Engine.Settings;

using System.Globalization;
using Resonance.Engine.Core;

/// <summary>What a start does to the settings' folder before reading: leftovers of killed saves go, a damaged file is moved aside.</summary>
static class SettingsFolderCare
{
    /// <summary>Removes the temporary files saves killed between writing and renaming left; nothing else is named so.</summary>
    public static void RemoveLeftovers(string folder)
    {
        ReplaceFile.RemoveLeftovers(folder, StoredSettings.FileName);
        // Builds before the one writer named theirs without the leading dot.
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var leftover in Directory.EnumerateFiles(folder, StoredSettings.FileName + ".tmp-*"))
            {
                try
                {
                    File.Delete(leftover);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Debug($"Could not remove the temporary file {leftover}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
    }

    /// <summary>
    /// Moves a damaged file to <c>settings.json.bad-&lt;time&gt;[-n]</c>, never over anything, so a player's progress
    /// can still be recovered by hand; says so, or why it could not.
    /// </summary>
    public static void MoveAside(string path, string problem, DateTime utcNow)
    {
        var stamp = Stamp(utcNow);
        var aside = $"{path}.bad-{stamp}";
        for (var counter = 1; SafeFile.Status(aside, followLinks: false).Kind != FileKind.Missing; counter++)
            aside = $"{path}.bad-{stamp}-{counter.ToString(CultureInfo.InvariantCulture)}";
        // Renamed, never copied: a move the system refuses must not leave a new copy at every start.
        if (ReplaceFile.TryRename(path, aside, out var error))
            Log.Warning($"Settings file {path} {problem}; moved it to {aside} and starting with empty settings.");
        else
            Log.Warning($"Settings file {path} {problem}; could not move it to {aside} ({error}); starting with empty settings.");
    }

    /// <summary>The time in the name of a file moved aside, in UTC, sorting as it reads.</summary>
    public static string Stamp(DateTime utcNow) => utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
}
