namespace Resonance.Engine.Settings;

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Resonance.Engine.Core;

/// <summary>
/// One running game per data folder: a start holds a lock on the folder itself for as long as it runs, so a
/// second start refuses with a message instead of removing the first one's temporary file mid-save. The
/// system drops the lock with the process, however it ends (a kill too), and no lock file is left behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    const int LockExclusive = 2;
    const int LockNonBlocking = 4;
    const int EWouldBlock = 11;

    readonly SafeFileHandle? handle;

    DataFolderLock(SafeFileHandle? handle) => this.handle = handle;

    /// <summary>
    /// Holds <paramref name="folder"/> for this run, or returns null with <paramref name="problem"/> saying another
    /// run holds it. Where no lock can be had at all (another system, a folder that cannot be opened), the run goes on.
    /// </summary>
    public static DataFolderLock? TryHold(string folder, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
            return new DataFolderLock(null);
        try
        {
            // O_RDONLY (with O_CLOEXEC) opens a directory on Linux; O_DIRECTORY differs between architectures.
            var fd = Open(folder, 0x80000);
            if (fd < 0)
            {
                Log.Debug($"Could not open {folder} to hold it (errno {Marshal.GetLastPInvokeError()}).");
                return new DataFolderLock(null);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
                return new DataFolderLock(handle);
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno != EWouldBlock)
            {
                Log.Debug($"Could not hold {folder} (errno {errno}).");
                return new DataFolderLock(null);
            }
            problem = $"another Resonance is already running with the data folder {folder}; close it first (or give this one its own --data-dir)";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"Could not hold {folder}: {e.Message}");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => handle?.Dispose();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
