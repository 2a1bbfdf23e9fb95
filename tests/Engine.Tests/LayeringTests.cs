namespace Resonance.Engine.Tests;

using System.Text.RegularExpressions;

/// <summary>
/// Reads the sources against the folder tables of docs/architecture.md: every folder of a project
/// has its own namespace, and the arrows between its folders (using lines and names written in
/// full) are exactly those its table lists, each to a folder above it, so there are no cycles and
/// the page stays the map as built.
/// </summary>
public sealed partial class LayeringTests
{
    const string Map = "docs/architecture.md";

    /// <summary>The projects read, with the namespace of their root folder.</summary>
    static readonly (string Folder, string Root)[] Projects =
    [
        ("src/Engine", "Resonance.Engine"),
        ("src/Brumo", "Brumo"),
        ("src/Game", "Resonance.Game"),
        ("src/Resonance", "Resonance"),
    ];

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Brumo")]
    [InlineData("src/Game")]
    [InlineData("src/Resonance")]
    public void FoldersHaveTheirNamespaceAndUseExactlyTheFoldersTheirTableLists(string folder)
    {
        var root = Projects.Single(p => p.Folder == folder).Root;
        var table = Table(File.ReadAllLines(Path.Combine(Repository.Root, Map)), folder, root);
        var (namespaces, arrows) = Read(folder, root);
        var problems = Problems(folder, table, namespaces, arrows);
        if (problems.Count > 0)
            Assert.Fail($"{Map} and the sources disagree:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void AnArrowTheTableLacksIsNamedWithItsFileAndLine()
    {
        var table = new List<Row>
        {
            new(["Resonance.Engine.Core"], []),
            new(["Resonance.Engine.Noise"], []),
            new(["Resonance.Engine.Art"], ["Resonance.Engine.Core", "Resonance.Engine.Art2"]),
        };
        var arrows = new Dictionary<(string, string), List<string>>
        {
            [("Resonance.Engine.Noise", "Resonance.Engine.Core")] = ["src/Engine/Noise/Perlin.cs:4", "src/Engine/Noise/Other.cs:9"],
            [("Resonance.Engine.Art", "Resonance.Engine.Core")] = ["src/Engine/Art/ArtImage.cs:3"],
        };
        Assert.Equal(
            [
                "Resonance.Engine.Art uses Resonance.Engine.Art2, which is not above it in the table",
                "Resonance.Engine.Art uses Resonance.Engine.Art2 in the table of src/Engine, and no file makes that arrow",
                "Resonance.Engine.Noise -> Resonance.Engine.Core is not in the table of src/Engine: src/Engine/Noise/Perlin.cs:4 (and 1 more)",
                "Resonance.Engine.Tweening has no row in the table of src/Engine",
            ],
            Problems("src/Engine", table, ["Resonance.Engine.Core", "Resonance.Engine.Noise", "Resonance.Engine.Art", "Resonance.Engine.Tweening"], arrows));
    }

    /// <summary>One row of a folder table: the folders it names and the folders they use, in full.</summary>
    sealed record Row(List<string> Folders, List<string> Uses);

    static List<string> Problems(string folder, List<Row> table, IEnumerable<string> namespaces, Dictionary<(string From, string To), List<string>> arrows)
    {
        var problems = new List<string>();
        var above = new HashSet<string>(StringComparer.Ordinal);
        var allowed = new HashSet<(string, string)>();
        foreach (var row in table)
        {
            foreach (var from in row.Folders)
            {
                foreach (var to in row.Uses)
                {
                    if (!above.Contains(to))
                        problems.Add($"{from} uses {to}, which is not above it in the table");
                    allowed.Add((from, to));
                    if (!arrows.ContainsKey((from, to)))
                        problems.Add($"{from} uses {to} in the table of {folder}, and no file makes that arrow");
                }
            }
            above.UnionWith(row.Folders);
        }
        foreach (var ((from, to), places) in arrows.OrderBy(a => a.Key.From, StringComparer.Ordinal).ThenBy(a => a.Key.To, StringComparer.Ordinal))
        {
            if (!allowed.Contains((from, to)))
                problems.Add($"{from} -> {to} is not in the table of {folder}: {places[0]}{(places.Count > 1 ? $" (and {places.Count - 1} more)" : "")}");
        }
        foreach (var name in namespaces.Order(StringComparer.Ordinal))
        {
            if (!above.Contains(name))
                problems.Add($"{name} has no row in the table of {folder}");
        }
        return problems;
    }

    /// <summary>
    /// The table headed "`<paramref name="folder"/>` folder | Uses" in the map: the first cell names
    /// one or more folders (before an optional " — " note), "(root)" the project's root folder.
    /// </summary>
    static List<Row> Table(string[] lines, string folder, string root)
    {
        var header = $"| `{folder}` folder | Uses |";
        var at = Array.IndexOf(lines, header);
        Assert.True(at >= 0, $"{Map} has no table headed {header}");
        var rows = new List<Row>();
        for (var i = at + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
        {
            var cells = lines[i].Split('|');
            var names = cells[1].Split(" — ")[0];
            rows.Add(new Row(Names(names, root), Names(cells[2], root)));
        }
        return rows;
    }

    static List<string> Names(string cell, string root) =>
        cell.Replace("`", "", StringComparison.Ordinal)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => n == "(root)" ? root : root + "." + n)
            .ToList();

    /// <summary>
    /// The namespaces of <paramref name="folder"/>'s files (each checked against its folder) and
    /// the arrows between them, each with the file:line places that make it.
    /// </summary>
    static (List<string> Namespaces, Dictionary<(string, string), List<string>> Arrows) Read(string folder, string root)
    {
        var repository = Repository.Root;
        var source = Path.Combine(repository, folder);
        var files = new List<(string Relative, string Namespace, string Text)>();
        var misplaced = new List<string>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            var declared = NamespaceLine().Match(text);
            var folderName = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            var expected = folderName.Length == 0 ? root : root + "." + folderName;
            if (!declared.Success || declared.Groups[1].Value != expected)
                misplaced.Add($"{folder}/{relative}: {(declared.Success ? declared.Groups[1].Value : "no namespace")}, expected {expected}");
            else
                files.Add((Path.Combine(folder, relative).Replace(Path.DirectorySeparatorChar, '/'), expected, text));
        }
        if (misplaced.Count > 0)
            Assert.Fail("files outside their folder's namespace:\n" + string.Join("\n", misplaced));
        Assert.NotEmpty(files);

        var namespaces = files.Select(f => f.Namespace).Distinct().ToList();
        var arrows = new Dictionary<(string, string), List<string>>();
        foreach (var (relative, from, text) in files)
        {
            foreach (Match m in Name().Matches(text))
            {
                // The longest namespace of this project the name starts with; names of another
                // project (Resonance.Engine.* read from src/Resonance) are that project's.
                var name = m.Value;
                if (OtherProjectRoot(name, root))
                    continue;
                var to = namespaces.Where(n => name == n || name.StartsWith(n + ".", StringComparison.Ordinal)).MaxBy(n => n.Length);
                if (to == null || to == from || IsNamespaceLine(text, m.Index))
                    continue;
                var line = 1 + text.AsSpan(0, m.Index).Count('\n');
                if (!arrows.TryGetValue((from, to), out var places))
                    arrows[(from, to)] = places = [];
                places.Add($"{relative}:{line}");
            }
        }
        return (namespaces, arrows);
    }

    static bool OtherProjectRoot(string name, string root) =>
        Projects.Any(p => p.Root.Length > root.Length && (name == p.Root || name.StartsWith(p.Root + ".", StringComparison.Ordinal)));

    static bool IsNamespaceLine(string text, int index)
    {
        var start = text.LastIndexOf('\n', Math.Max(index - 1, 0)) + 1;
        return text.AsSpan(start).StartsWith("namespace ", StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // A namespace or a type named in full, in a using line or in the code: Resonance.Engine.Rendering.Sprite.
    [GeneratedRegex(@"(?<![\w.])(?:Resonance|Brumo)(?:\.\w+)*")]
    private static partial Regex Name();
}
