/*
 * Guards the layering of the engine and game sources by reading them as text. The theory walks one
 * source folder, maps each file's path to the namespace it must declare, and collects the sibling
 * namespaces it names into a graph. Cycle then searches that graph depth first and returns the
 * first loop as text, or an empty string when there is none. A second test runs Cycle on a small
 * hand-made graph, so that a search that finds nothing cannot pass unnoticed.
 */
namespace Resonance.Engine.Tests;

using System.Text.RegularExpressions;

/// <summary>
/// Reads the sources: every engine and game folder has its own namespace, and the folders' using
/// lines (and fully qualified names) never make a cycle, so each folder can be read with only what
/// it depends on.
/// </summary>
public sealed partial class LayeringTests
{
    [Theory]
    [InlineData("src/Engine", "Resonance.Engine")]
    [InlineData("src/Game", "Resonance.Game")]
    public void FoldersHaveTheirNamespaceAndDependOnEachOtherWithoutCycles(string folder, string rootNamespace)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var misplaced = new List<string>();
        var source = Path.Combine(RepositoryRoot(), folder);
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // Build output is skipped because generated sources there need not follow the folder
            // rule.
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            var declared = NamespaceLine().Match(text);
            var folderName = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            // A file directly in the root must use the root namespace; one in Physics/Shapes under
            // src/Engine must use Resonance.Engine.Physics.Shapes.
            var expected = folderName.Length == 0 ? rootNamespace : rootNamespace + "." + folderName;
            if (!declared.Success || declared.Groups[1].Value != expected)
            {
                misplaced.Add($"{relative}: {(declared.Success ? declared.Groups[1].Value : "no namespace")}, expected {expected}");
                continue;
            }
            // The entry is made even for a file that uses nothing, so the graph has a node for
            // each namespace with a well-placed file.
            if (!graph.TryGetValue(expected, out var uses))
                graph[expected] = uses = new SortedSet<string>(StringComparer.Ordinal);
            foreach (Match m in UsingLine().Matches(text).Concat(FullName().Matches(text)))
            {
                var used = m.Groups[1].Value;
                // A namespace's use of itself is dropped, since it would count as a cycle of one.
                if (used != expected && used.StartsWith(rootNamespace + ".", StringComparison.Ordinal))
                    uses.Add(used);
            }
        }

        Assert.Empty(misplaced);
        // An empty scan would otherwise pass, with nothing misplaced and no cycle.
        Assert.NotEmpty(graph);
        Assert.Equal("", Cycle(graph));
    }

    [Fact]
    public void TheCycleFinderFindsOne()
    {
        var graph = new Dictionary<string, SortedSet<string>>
        {
            ["A"] = new() { "B" },
            ["B"] = new() { "C" },
            ["C"] = new() { "A" },
            ["D"] = new() { "A" },
        };
        // The search starts at A in ordinal order, walks B and C, and meets A again at index 0 of
        // the path.
        Assert.Equal("A -> B -> C -> A", Cycle(graph));
        graph["C"].Clear();
        Assert.Equal("", Cycle(graph));
    }

    /// <summary>The first cycle found, as "A -> B -> A", or empty.</summary>
    static string Cycle(Dictionary<string, SortedSet<string>> graph)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        string? Visit(string node)
        {
            // This must come before the done check: a node on the current path is already in done,
            // so the other order would miss the cycle.
            var at = path.IndexOf(node);
            if (at >= 0)
                return string.Join(" -> ", path.Skip(at).Append(node));
            if (!done.Add(node))
                return null;
            path.Add(node);
            // A used namespace may have no entry of its own, and then counts as a leaf.
            foreach (var next in graph.GetValueOrDefault(node) ?? [])
            {
                if (Visit(next) is { } found)
                    return found;
            }
            path.RemoveAt(path.Count - 1);
            return null;
        }
        foreach (var node in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (Visit(node) is { } found)
                return found;
        }
        return "";
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds the solution file, so the tests
    /// don't depend on the working directory.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Resonance.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Resonance.slnx not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using (Resonance\.[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // A type named in full in the code, such as Resonance.Engine.Rendering.Sprite.
    [GeneratedRegex(@"(?<!using )\b(Resonance\.(?:Engine|Game)\.[A-Z]\w*)\.[A-Z]")]
    private static partial Regex FullName();
}
