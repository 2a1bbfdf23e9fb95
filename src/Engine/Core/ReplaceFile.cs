namespace Resonance.Engine.Core;

/// <summary>
/// Writes a whole file the safe way: into a fresh temporary file beside it (created only if nothing,
/// not even a link, is there), flushed, then renamed over the path. A link at the path is replaced,
/// never written through; a failure leaves the old file as it was and no temporary file behind.
/// </summary>
public static class ReplaceFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; on failure says why in <paramref name="error"/>.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        var copy = bytes.ToArray();
        return TryWrite(path, stream => stream.Write(copy), out error);
    }

    /// <summary>Writes what <paramref name="write"/> puts in the stream to <paramref name="path"/> (files too large to hold twice).</summary>
    public static bool TryWrite(string path, Action<Stream> write, out string error)
    {
        error = "";
        string full;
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
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            error = $"the folder {folder} does not exist";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"{full} is a folder";
            return false;
        }
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.tmp-{System.Security.Cryptography.RandomNumberGenerator.GetHexString(16, lowercase: true)}");
        var created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (created)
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
            error = $"could not write {full}: {e.Message}";
            return false;
        }
    }
}
