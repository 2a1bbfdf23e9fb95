namespace Resonance.Engine.Core;

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>What a path names, as the file system says before anything is opened.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A device, pipe or socket: reading one can block forever or never end.</summary>
    Other,
}

/// <summary>A path's kind, size, owner and permission bits (owner and bits are known on Linux only).</summary>
public readonly record struct FileStatus(FileKind Kind, long Size, uint? Owner, UnixFileMode? Mode);

/// <summary>
/// The one way the engine reads a file that came from outside (settings, content, art): only a regular
/// file, only up to a cap, and never by opening something that can block (a pipe) or never end (a device).
/// </summary>
public static partial class SafeFile
{
    /// <summary>The largest content file a reader takes: far above any shipped file, far below harm.</summary>
    public const long ContentFileLimit = 64L * 1024 * 1024;

    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const int AtEmptyPath = 0x1000;
    const uint StatxBasicStats = 0x7ff;
    const int ORdOnly = 0;
    const int ONonBlock = 0x800;
    const int OCloExec = 0x80000;
    const int ENoEnt = 2;
    const int ENotDir = 20;
    const int ELoop = 40;

    /// <summary>The path's status; <paramref name="followLinks"/> false reports a link as <see cref="FileKind.Link"/>.</summary>
    public static FileStatus Status(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux())
        {
            var status = LinuxStatus(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow);
            if (status != null)
                return status.Value;
        }
        return PortableStatus(path, followLinks);
    }

    /// <summary>The effective user of the process, or null where that is not known.</summary>
    public static uint? CurrentUser()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return GetEuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes, following links. On refusal or
    /// failure <paramref name="problem"/> says what is wrong, phrased to follow the file's name.
    /// </summary>
    public static bool TryReadAll(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            using var stream = OpenRegular(path, maxBytes, out problem);
            if (stream == null)
                return false;
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                // The file may have grown since its size was checked.
                if (buffer.Length + read > maxBytes)
                {
                    problem = $"is larger than {maxBytes} bytes";
                    return false;
                }
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not be read: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads a regular file as UTF-8 text (a byte-order mark is dropped); see <see cref="TryReadAll"/>.</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        if (!TryReadAll(path, maxBytes, out var bytes, out problem))
            return false;
        try
        {
            text = Strict.GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
            return true;
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "is not valid UTF-8 text";
            return false;
        }
    }

    /// <summary>As <see cref="TryReadText"/>, for readers that already report an <see cref="IOException"/>: the refusal is one.</summary>
    public static string ReadAllText(string path, long maxBytes = ContentFileLimit) =>
        TryReadText(path, maxBytes, out var text, out var problem) ? text : throw new IOException($"{path} {problem}");

    /// <summary>As <see cref="TryReadAll"/>, the refusal thrown as an <see cref="IOException"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = ContentFileLimit) =>
        TryReadAll(path, maxBytes, out var bytes, out var problem) ? bytes : throw new IOException($"{path} {problem}");

    /// <summary>
    /// The files matching <paramref name="pattern"/> under <paramref name="root"/>, in ordinal order, walked
    /// without following a link to a folder: each such link is handed to <paramref name="linkedFolder"/> instead,
    /// so a loop of links costs nothing and is said.
    /// </summary>
    public static List<string> FilesUnder(string root, string pattern, Action<string>? linkedFolder = null)
    {
        var found = new List<string>();
        var folders = new Stack<string>();
        folders.Push(root);
        var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true };
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            foreach (var sub in Directory.EnumerateDirectories(folder, "*", options))
            {
                if (Status(sub, followLinks: false).Kind == FileKind.Link)
                    linkedFolder?.Invoke(sub);
                else
                    folders.Push(sub);
            }
            found.AddRange(Directory.EnumerateFiles(folder, pattern, options));
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    static readonly System.Text.UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static FileStream? OpenRegular(string path, long maxBytes, out string problem)
    {
        if (OperatingSystem.IsLinux())
        {
            // Opened without blocking, then checked on the open file, so nothing can be swapped in between.
            int fd;
            try
            {
                fd = Open(path, ORdOnly | ONonBlock | OCloExec);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return OpenPortable(path, maxBytes, out problem);
            }
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                problem = errno switch
                {
                    ENoEnt or ENotDir => "does not exist",
                    ELoop => "is a loop of links",
                    _ => $"could not be opened (error {errno})",
                };
                return null;
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var status = LinuxStatus(fd, "", AtEmptyPath);
            problem = "could not be examined";
            if (status == null || !Acceptable(status.Value, maxBytes, out problem))
            {
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        return OpenPortable(path, maxBytes, out problem);
    }

    static FileStream? OpenPortable(string path, long maxBytes, out string problem)
    {
        if (!Acceptable(PortableStatus(path, followLinks: true), maxBytes, out problem))
            return null;
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    static bool Acceptable(FileStatus status, long maxBytes, out string problem)
    {
        problem = status.Kind switch
        {
            FileKind.Missing => "does not exist",
            FileKind.Directory => "is a folder, not a file",
            FileKind.Regular when status.Size > maxBytes => $"is larger than {maxBytes} bytes",
            FileKind.Regular => "",
            _ => "is not a regular file (a device, pipe or socket)",
        };
        return problem.Length == 0;
    }

    static FileStatus PortableStatus(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            info = new DirectoryInfo(path);
            if (!info.Exists)
                return new FileStatus(info.LinkTarget != null ? FileKind.Link : FileKind.Missing, 0, null, null);
        }
        if (info.LinkTarget != null)
        {
            if (!followLinks)
                return new FileStatus(FileKind.Link, 0, null, null);
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                // A loop of links.
                target = null;
            }
            if (target is not { Exists: true })
                return new FileStatus(FileKind.Missing, 0, null, null);
            info = target;
        }
        return info is FileInfo file
            ? new FileStatus(FileKind.Regular, file.Length, null, null)
            : new FileStatus(FileKind.Directory, 0, null, null);
    }

    static FileStatus? LinuxStatus(int dirFd, string path, int flags)
    {
        // statx's record has one layout on every architecture, unlike stat's.
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(dirFd, path, flags, StatxBasicStats, ref MemoryMarshal.GetReference(buffer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // A loop of links, like a link to nothing, leads to no file at all.
            return errno is ENoEnt or ENotDir or ELoop ? new FileStatus(FileKind.Missing, 0, null, null) : null;
        }
        var uid = BitConverter.ToUInt32(buffer[20..24]);
        var mode = BitConverter.ToUInt16(buffer[28..30]);
        var size = BitConverter.ToInt64(buffer[40..48]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
        return new FileStatus(kind, size, uid, (UnixFileMode)(mode & 0xFFF));
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();
}
