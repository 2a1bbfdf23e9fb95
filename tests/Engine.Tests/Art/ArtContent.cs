/*
 * Gives each art test a private content folder under the temporary directory, so it can add files
 * without touching the repository. The constructor copies the art in and Dispose deletes the whole
 * tree.
 */
namespace Resonance.Engine.Tests.Art;

/// <summary>A throwaway content folder holding the repository's test art plus the broken fixture.</summary>
sealed class ArtContent : IDisposable
{
    public ArtContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "resonance-art-" + Guid.NewGuid().ToString("N"));
        var art = Path.Combine(Root, "art");
        Directory.CreateDirectory(Path.Combine(art, "test"));
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "content", "art", "test"), "*.svg"))
            File.Copy(file, Path.Combine(art, "test", Path.GetFileName(file)));
        File.Copy(Path.Combine(RepoRoot, "tests", "Engine.Tests", "Art", "Fixtures", "broken.svg"), Path.Combine(art, "broken.svg"));
    }

    public string Root { get; }

    /// <summary>
    /// Creates no folders: the target must lie directly in art or in art/test, the two made above.
    /// </summary>
    public void Write(string relative, string text) => File.WriteAllText(Path.Combine(Root, "art", relative), text);

    public static string RepoRoot => Repository.Root;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
