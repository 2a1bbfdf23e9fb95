namespace Resonance.Playthrough.Tests;

/// <summary>Rules of the sources no compiler keeps: who composes a world, who knows the native window.</summary>
public class SourceRulesTests
{
    static readonly string Root = Path.GetDirectoryName(RoadWorld.ShippedContent.Root)!;

    /// <summary>The C# files of src, tests, bench and tools (relative paths) whose text holds <paramref name="text"/>.</summary>
    static string[] FilesSaying(string text) =>
        new[] { "src", "tests", "bench", "tools" }
            .Select(d => Path.Combine(Root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Root, f))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "obj" or "bin") && File.ReadAllText(Path.Combine(Root, f)).Contains(text))
            .Order(StringComparer.Ordinal)
            .ToArray();

    [Fact]
    public void OnlyTheCompositionInstallsTheEngineSystems() =>
        Assert.Equal([Path.Combine("src", "Resonance", "GameWorld.cs")], FilesSaying("EngineSystems" + ".Install("));

    [Fact]
    public void OnlyThePlatformsNativeFolderNamesTheNativeWindow() =>
        Assert.All(FilesSaying("Raylib" + "Window"), f => Assert.StartsWith(Path.Combine("src", "Engine", "Platform", "Raylib") + Path.DirectorySeparatorChar, f));
}
