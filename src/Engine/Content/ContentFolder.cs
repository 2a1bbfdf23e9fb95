namespace Resonance.Engine.Content;

using Resonance.Engine.Core;

/// <summary>
/// The content root and the one way to turn a content path ("art/char/head.svg") into a file:
/// content paths come from content files and stored settings, so they must stay under the root.
/// </summary>
public sealed class ContentFolder
{
    public ContentFolder(string root)
    {
        Root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
    }

    public string Root { get; }

    /// <summary>
    /// The content root: <paramref name="explicitPath"/> when given, else the "content" folder next
    /// to the executable, else the first folder holding content/scenes above the current or the
    /// executable's directory. Null, logged, when none is found.
    /// </summary>
    public static ContentFolder? Find(string? explicitPath = null)
    {
        if (explicitPath != null)
        {
            if (Directory.Exists(explicitPath))
                return new ContentFolder(explicitPath);
            Log.Error($"Content folder '{explicitPath}' does not exist");
            return null;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return new ContentFolder(beside);
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "scenes")))
                    return new ContentFolder(Path.Combine(dir.FullName, "content"));
            }
        }
        Log.Error("No content folder found (looked beside the executable and above the current directory)");
        return null;
    }

    /// <summary>The path as messages show it.</summary>
    public static string Display(string contentPath) => "content/" + contentPath;

    /// <summary>Turns a relative content path into a full path under the root; refuses anything that could leave it.</summary>
    public bool TryResolve(string? contentPath, out string fullPath, out string error) =>
        ContentPath.TryResolve(Root, contentPath, out fullPath, out error);

    /// <summary>The full path of a content path, or null with an error line in the log.</summary>
    public string? Resolve(string? contentPath)
    {
        if (TryResolve(contentPath, out var full, out var error))
            return full;
        Log.Error($"Refused {error}");
        return null;
    }

    /// <summary>The content paths of the JSON files under a top folder ("anim" gives "anim/Character.json", ...), in ordinal order.</summary>
    public IReadOnlyList<string> JsonFiles(string folder)
    {
        var directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory))
            return [];
        // A linked folder is not walked (a loop of links would be walked forty times over).
        return SafeFile.FilesUnder(directory, "*.json", linked => Log.Once(LogLevel.Warning, "linked-folder:" + linked, $"Content folder {linked} is a link to a folder; its files are not read"))
            .Select(f => folder + "/" + Path.GetRelativePath(directory, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public bool Exists(string contentPath) => TryResolve(contentPath, out var full, out _) && File.Exists(full);
}
