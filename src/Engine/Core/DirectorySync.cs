namespace Resonance.Engine.Core;

using System.Runtime.InteropServices;

/// <summary>Flushes a folder's entries to disk so a rename survives a power cut.</summary>
static partial class DirectorySync
{
    /// <summary>Best effort: a folder that cannot be flushed only costs durability, so failures go to the debug log.</summary>
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // O_RDONLY opens a directory on Linux; O_DIRECTORY differs between architectures.
            var fd = Open(folder, 0);
            if (fd < 0)
            {
                Log.Debug($"Could not open {folder} to flush it (errno {Marshal.GetLastPInvokeError()}).");
                return;
            }
            if (Fsync(fd) != 0)
                Log.Debug($"Could not flush {folder} (errno {Marshal.GetLastPInvokeError()}).");
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"Could not flush {folder}: {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
