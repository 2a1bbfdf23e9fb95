/*
 * Walks the C# sources of each listed test project, picks out the declared namespace with a
 * regular expression and compares it with the one built from the project's root namespace and the
 * file's subfolder, gathering the mismatches so that one failure names them together.
 */
namespace Resonance.Engine.Tests;

using System.Text.RegularExpressions;

/// <summary>Every test file's namespace follows its folder, so a test is found where its name says.</summary>
public sealed partial class TestNamespaceTests
{
    [Theory]
    [InlineData("tests/Engine.Tests", "Resonance.Engine.Tests")]
    [InlineData("tests/Game.Tests", "Resonance.Game.Tests")]
    [InlineData("tests/Playthrough.Tests", "Resonance.Playthrough.Tests")]
    public void EachFileIsInTheNamespaceOfItsFolder(string folder, string rootNamespace)
    {
        var source = Path.Combine(Repository.Root, folder);
        var misplaced = new List<string>();
        var read = 0;
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
                continue;
            var declared = NamespaceLine().Match(File.ReadAllText(file));
            // Assembly attributes only, no namespace to follow.
            if (!declared.Success && Path.GetFileName(file) == "AssemblyInfo.cs")
                continue;
            // Counted so that the test fails when a folder yields no sources, instead of passing
            // with nothing compared.
            read++;
            // Touch/TouchTests.cs under tests/Engine.Tests gives Touch, and so
            // Resonance.Engine.Tests.Touch; a file at the top of the project gives an empty string
            // and must use the bare root namespace.
            var folderName = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            var expected = folderName.Length == 0 ? rootNamespace : rootNamespace + "." + folderName;
            if (!declared.Success || declared.Groups[1].Value != expected)
                misplaced.Add($"{folder}/{relative}: {(declared.Success ? declared.Groups[1].Value : "no namespace")}, expected {expected}");
        }
        Assert.NotEqual(0, read);
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
    }

    /// <summary>
    /// Matches the file-scoped form, ending in a semicolon, at the start of a line; a namespace
    /// with braces counts as none.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
