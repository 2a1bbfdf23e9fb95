namespace Resonance.Tools;

/// <summary>The content folder of the repository the tool was built in, found above its binaries.</summary>
static class RepositoryContent
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Resonance.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("repository root not found");
    }
}
