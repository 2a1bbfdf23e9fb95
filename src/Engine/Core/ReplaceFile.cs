namespace Resonance.Engine.Core;

using System.Security.Cryptography;

/// <summary>
/// The one way the engine writes a whole file: into a fresh temporary file beside it (created only if
/// nothing, not even a link, is there), flushed, renamed over the path, then the folder flushed. Only a
/// regular file or a missing name is replaced: a link, a folder, a device, a pipe or a socket at the path
/// is refused, whoever runs the game, so the game never takes over a name someone else set up. A
/// failure leaves the old file as it was and no temporary file behind.
/// </summary>
public static partial class ReplaceFile
{
    /// <summary>How a write is made; the defaults suit a file anyone may read.</summary>
    public sealed class Options
    {
        /// <summary>The file is readable and writable by its owner only.</summary>
        public bool OwnerOnly { get; init; }

        /// <summary>Called after each step ("created", "written", "flushed", "renamed"); tests stop a write there as a kill would.</summary>
        internal Action<string>? Step { get; init; }

        /// <summary>Opens the temporary file; tests hand in a stream that records its flushes.</summary>
        internal Func<string, FileStreamOptions, FileStream>? Open { get; init; }
    }

    static readonly Options Plain = new();

    /// <summary>The start of the name of a temporary file written for <paramref name="fileName"/>.</summary>
    public static string TemporaryPrefix(string fileName) => $".{fileName}.tmp-";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; on failure says why in <paramref name="error"/>.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        var copy = bytes.ToArray();
        return TryWrite(path, stream => stream.Write(copy), out error);
    }

    /// <summary>Writes what <paramref name="write"/> puts in the stream to <paramref name="path"/>; on failure says why in <paramref name="error"/>.</summary>
    public static bool TryWrite(string path, Action<Stream> write, out string error, Options? options = null)
    {
        options ??= Plain;
        if (!CanReplace(path, out var full, out error))
            return false;
        var folder = Path.GetDirectoryName(full)!;
        // The one use of the system's random source: a temporary name no other writer can guess.
#pragma warning disable RS0030
        var temp = Path.Combine(folder, TemporaryPrefix(Path.GetFileName(full)) + RandomNumberGenerator.GetHexString(16, lowercase: true));
#pragma warning restore RS0030
        var created = false;
        try
        {
            var streamOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (options.OwnerOnly && !OperatingSystem.IsWindows())
                streamOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = options.Open?.Invoke(temp, streamOptions) ?? new FileStream(temp, streamOptions))
            {
                created = true;
                options.Step?.Invoke("created");
                write(stream);
                options.Step?.Invoke("written");
                stream.Flush(flushToDisk: true);
                options.Step?.Invoke("flushed");
            }
            // Looked at again just before the rename: what was checked may have been swapped since.
            if (!CanReplace(full, out _, out error))
            {
                Delete(temp);
                return false;
            }
            File.Move(temp, full, overwrite: true);
            options.Step?.Invoke("renamed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (created)
                Delete(temp);
            error = $"could not write {full}: {e.Message}";
            return false;
        }
        DirectorySync.Flush(folder);
        return true;
    }

    /// <summary>Whether <paramref name="path"/> may be written: its folder exists and nothing but a regular file or nothing is there.</summary>
    public static bool CanReplace(string path, out string error) => CanReplace(path, out _, out error);

    static bool CanReplace(string path, out string full, out string error)
    {
        error = "";
        full = "";
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"\"{path}\" is not a usable path: {e.Message}";
            return false;
        }
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder))
        {
            error = $"{full} is a folder, not a file name";
            return false;
        }
        if (SafeFile.Status(folder).Kind != FileKind.Directory)
        {
            error = $"the folder {folder} does not exist";
            return false;
        }
        error = SafeFile.Status(full, followLinks: false).Kind switch
        {
            FileKind.Missing or FileKind.Regular => "",
            FileKind.Directory => $"{full} is a folder",
            FileKind.Link => $"{full} is a link; only a file or a new name is replaced",
            _ => $"{full} is not a regular file (a device, pipe or socket); only a file or a new name is replaced",
        };
        return error.Length == 0;
    }

    /// <summary>
    /// Removes the temporary files a killed write of <paramref name="fileName"/> (a pattern: "*" matches any
    /// name) left in <paramref name="folder"/>, those last written before <paramref name="before"/> (null: all).
    /// </summary>
    public static void RemoveLeftovers(string folder, string fileName, DateTime? before = null) =>
        RemoveMatching(folder, TemporaryPrefix(fileName) + "*", before);

    /// <summary>As <see cref="RemoveLeftovers"/>, for the files <paramref name="pattern"/> matches: leftovers named as older builds named theirs.</summary>
    internal static void RemoveMatching(string folder, string pattern, DateTime? before = null)
    {
        try
        {
            if (SafeFile.Status(folder, followLinks: false).Kind != FileKind.Directory)
                return;
            foreach (var leftover in Directory.EnumerateFiles(folder, pattern))
            {
                if (before == null || File.GetLastWriteTimeUtc(leftover) < before)
                    Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
    }

    /// <summary>
    /// Renames a file or folder to a name nothing holds, never replacing what is there and never by copying
    /// (a move the system refuses leaves no copy behind, so a later try does not make another).
    /// </summary>
    public static bool TryRename(string from, string to, out string error)
    {
        error = "";
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (RenameAt2(AtFdCwd, from, AtFdCwd, to, RenameNoReplace) == 0)
                    return true;
                var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                // A file system without the no-replace flag: the name was found free just before.
                if (errno is EInval or ENoSys && SafeFile.Status(to, followLinks: false).Kind == FileKind.Missing && Rename(from, to) == 0)
                    return true;
                error = Describe(errno);
                return false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Debug($"No renameat2 here ({e.Message}); renaming through the runtime.");
            }
        }
        try
        {
            if (SafeFile.Status(from, followLinks: false).Kind == FileKind.Directory)
                Directory.Move(from, to);
            else
                File.Move(from, to, overwrite: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    static string Describe(int errno) => errno switch
    {
        16 => "it is busy (a mount point?)",
        1 or 13 => "permission denied",
        17 => "the new name is taken",
        30 => "the folder is read-only",
        _ => $"error {errno}",
    };

    const int AtFdCwd = -100;
    const uint RenameNoReplace = 1;
    const int EInval = 22;
    const int ENoSys = 38;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int RenameAt2(int oldDirFd, string oldPath, int newDirFd, string newPath, uint flags);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int Rename(string oldPath, string newPath);

    static void Delete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not remove the temporary file {temp}: {cleanup.Message}");
        }
    }
}
