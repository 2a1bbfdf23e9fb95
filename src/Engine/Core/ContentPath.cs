namespace Resonance.Engine.Core;

/// <summary>
/// The rule for a path read from content or stored settings: relative, no "..", "." or empty parts,
/// no drive or scheme, and it must stay under the folder it is relative to.
/// </summary>
public static class ContentPath
{
    /// <summary>Turns <paramref name="path"/> into a full path under <paramref name="root"/>, or says why not.</summary>
    public static bool TryResolve(string root, string? path, out string fullPath, out string error)
    {
        fullPath = "";
        error = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "empty content path";
            return false;
        }
        var normal = path.Replace('\\', '/');
        if (normal.Contains('\0') || normal.StartsWith('/') || Path.IsPathRooted(path) || normal.Contains(':'))
        {
            error = $"content path '{path}' must be relative to the content folder";
            return false;
        }
        foreach (var part in normal.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0)
            {
                error = $"content path '{path}' may not hold '..', '.' or empty parts";
                return false;
            }
        }
        var rootWithSeparator = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootWithSeparator, normal));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            error = $"content path '{path}' leaves the content folder";
            return false;
        }
        fullPath = full;
        return true;
    }
}
