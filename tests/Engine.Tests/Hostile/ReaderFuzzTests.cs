/*
 * Takes files that load, damages their text at random, or builds hostile paths and references, and
 * hands them to the readers under test. Damages yields up to four edits, Damaged applies them in
 * turn, and CsCheck's Sample runs the reader on the result; an exception that escapes fails the
 * test. The loader tests also count refused and accepted inputs in a two-slot array and require
 * both to occur, so the damage is neither too weak nor too strong. Samples run on one thread
 * because they share those counters and, in places, the files they rewrite.
 */
namespace Resonance.Engine.Tests.Hostile;

using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using CsCheck;
using Resonance.Engine.Animation;
using Resonance.Engine.Art;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Art;
using Resonance.Engine.Tests.Content;

/// <summary>
/// Readers of outside input fed random damage to good files and random paths: whatever comes in,
/// nothing is thrown past the reader, and nothing it accepts reaches outside its folder.
/// </summary>
[Collection(SharedJournals.Name)]
public sealed partial class ReaderFuzzTests
{
    // Values a hostile file puts where a reader expects something sensible.
    static readonly string[] HostileTokens =
    [
        "1e300", "-1e300", "2e9", "1e38", "-0", "0.0000001", "99999999999999999999", "-2147483649", "null", "[]", "{}",
        "\"\"", "true", "\"\\ud800\"", "[[[[[[[[[[1]]]]]]]]]]", "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"NaN\"",
        "\"prefab:Arrow\"", "\"#nope\"", "\"@Root/Nope\"", "[1e300, -1e300, 1e300]", "{ \"x\": {} }", "\"file:///etc/passwd\"",
    ];

    /// <summary>
    /// Kind picks the edit in Damaged; Token is an index into HostileTokens, which kinds 0 and 3
    /// leave unused.
    /// </summary>
    record Damage(int Kind, int At, int Length, int Token);

    /// <summary>
    /// At is drawn without knowing the text and reduced to its length later. An empty array is
    /// possible and leaves the file as it was.
    /// </summary>
    static readonly Gen<Damage[]> Damages = Gen.Select(Gen.Int[0, 3], Gen.Int[0, 1 << 20], Gen.Int[1, 40], Gen.Int[0, HostileTokens.Length - 1],
        (kind, at, length, token) => new Damage(kind, at, length, token)).Array[0, 4];

    /// <summary>
    /// Matches a number, a literal, a whole quoted string (property names too) or one opening
    /// bracket. Swapping a bracket leaves its closing partner in place, which unbalances the file.
    /// </summary>
    [GeneratedRegex("""-?\d[\d.eE+-]*|true|false|null|"(?:[^"\\]|\\.)*"|\[|\{""")]
    private static partial Regex Token();

    /// <summary>Cuts, inserts, swaps a value for a hostile one, or repeats a span.</summary>
    static string Damaged(string text, Damage[] damages)
    {
        foreach (var d in damages)
        {
            // The + 1 lets an edit land at the very end and keeps the remainder defined for empty
            // text: with 10 characters, At 21 gives 21 % 11 = 10, where the length below becomes
            // 0.
            var at = d.At % (text.Length + 1);
            var length = Math.Min(d.Length, text.Length - at);
            // A swap takes the first token at or after the offset and does nothing when there is
            // none.
            text = d.Kind switch
            {
                0 => text.Remove(at, length),
                1 => text.Insert(at, HostileTokens[d.Token]),
                2 => Token().Match(text, at) is { Success: true } m ? text.Remove(m.Index, m.Length).Insert(m.Index, HostileTokens[d.Token]) : text,
                _ => text.Insert(at, text.Substring(at, length)),
            };
        }
        return text;
    }

    [Fact]
    public void TheSceneAndPrefabLoaderReportsWhateverItIsGiven()
    {
        Log.WriteToConsole = false;
        var scene = $$"""
            { "objects": [
              { "name": "Root", "layer": "UI", "position": [1, 2], "rotation": 90, "scale": [2, 3],
                "components": [ { "type": "Everything", "enabled": false, {{SceneLoaderTests.EverythingFields}} } ],
                "children": [ { "name": "Child", "id": "child", "position": [0, 0, 5], "components": [ { "type": "Marker", "tag": "c" } ] },
                              { "name": "Copy", "prefab": "Arrow", "overrides": { "Tip:Marker.tag": "x" } } ] } ] }
            """;
        var prefab = """{ "name": "Arrow", "components": [ { "type": "Marker", "tag": "arrow" } ], "children": [ { "name": "Tip", "scale": [1, 1], "components": [ { "type": "Marker", "tag": "tip" } ] } ] }""";
        using var content = new ContentFixture()
            .Write("data/Settings.json", """{ "speed": 4.5, "title": "Resonance", "levels": [0, 2, 3], "table": "loc/Table.csv" }""")
            .Write("loc/Table.csv", "key;fr;en\n");
        content.Write("scenes/Fuzz.json", scene).Write("prefabs/Arrow.json", prefab);
        // The undamaged pair must build first, so that later refusals come from the damage.
        Assert.True(content.Loader.Build("Fuzz", new Scene("Fuzz")), ContentFixture.Errors());
        var outcomes = new int[2];
        Gen.Select(Damages, Damages).Sample((sceneDamage, prefabDamage) =>
        {
            content.Write("scenes/Fuzz.json", Damaged(scene, sceneDamage));
            content.Write("prefabs/Arrow.json", Damaged(prefab, prefabDamage));
            // A new current world per sample keeps objects built by earlier ones out of the way.
            new World().MakeCurrent();
            outcomes[content.Loader.Build("Fuzz", new Scene("Fuzz")) ? 1 : 0]++;
        }, iter: 300, threads: 1);
        // The damage reaches both ends: files refused with errors, and files that still build.
        Assert.All(outcomes, count => Assert.True(count > 0));
    }

    [Fact]
    public void TheControllerReaderReportsWhateverItIsGiven()
    {
        var root = Path.Combine(ArtContent.RepoRoot, "content");
        var text = File.ReadAllText(Path.Combine(root, "anim", "Test.json"));
        var folder = new ContentFolder(root);
        var outcomes = new int[2];
        Damages.Sample(damage =>
        {
            var errors = new ContentErrors();
            var controller = ControllerReader.Read(Damaged(text, damage), "anim/Test.json", folder, errors);
            // Even text that cannot be parsed yields a controller; what went wrong is told through
            // errors.
            Assert.NotNull(controller);
            outcomes[errors.Any ? 0 : 1]++;
        }, iter: 300, threads: 1);
        Assert.All(outcomes, count => Assert.True(count > 0));
    }

    [Fact]
    public void TheSoundBankLoaderReportsWhateverItIsGiven()
    {
        Log.WriteToConsole = false;
        var root = Path.Combine(ArtContent.RepoRoot, "content", "audio");
        var texts = Directory.GetFiles(root, "*.json").Select(File.ReadAllText).ToArray();
        var outcomes = new int[2];
        Gen.Select(Gen.Int[0, texts.Length - 1], Damages).Sample((which, damage) =>
        {
            var errors = new ContentErrors();
            SoundBankLoader.ParseBank(Damaged(texts[which], damage), "Fuzz.json", errors);
            outcomes[errors.Any ? 0 : 1]++;
        }, iter: 300, threads: 1);
        Assert.All(outcomes, count => Assert.True(count > 0));
    }

    static readonly Gen<string> PathPart = Gen.OneOf("a", "b.svg", "..", ".", "", "%2e%2e", "C:", "~", "é", "\0", " ", "...", "art", "..\\..", "a:b");
    /// <summary>
    /// Joins zero to six parts behind a root, scheme, drive or share prefix: "/" with the parts
    /// ".." and "a" gives "/../a" when the separator is a slash.
    /// </summary>
    static readonly Gen<string> HostilePath = Gen.Select(
        Gen.OneOf("", "/", "\\", "file://", "file:", "//", "~/", "C:\\", "\\\\server\\share\\"),
        PathPart.Array[0, 6],
        Gen.OneOf("/", "\\"),
        (start, parts, separator) => start + string.Join(separator, parts));

    [Fact]
    public void ThePathGuardsAcceptOnlyPathsInsideTheirFolder()
    {
        using var art = new ArtContent();
        var rasterizer = new SvgRasterizer(art.Root);
        var content = new ContentFolder(art.Root);
        HostilePath.Sample(path =>
        {
            if (rasterizer.TryResolve(path, out var relative, out var full))
            {
                // The separator belongs to the prefix: without it a sibling such as "art-old"
                // would pass as lying inside "art".
                Assert.StartsWith(rasterizer.ArtRoot + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
                // A path that GetFullPath leaves unchanged has no ".." still to be resolved, so
                // the prefix test above means what it says.
                Assert.Equal(Path.GetFullPath(full), full);
                Assert.DoesNotContain("..", relative.Split('/'));
            }
            if (content.TryResolve(path, out var contentFull, out _))
            {
                Assert.StartsWith(content.Root + Path.DirectorySeparatorChar, contentFull, StringComparison.Ordinal);
                Assert.Equal(Path.GetFullPath(contentFull), contentFull);
            }
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void ArtReferencesNeverReachOutsideTheArtFolder()
    {
        using var art = new ArtContent();
        File.WriteAllBytes(Path.Combine(art.Root, "outside.png"), [0x89, 0x50, 0x4E, 0x47]);
        var rasterizer = new SvgRasterizer(art.Root);
        // Port 0 lets the system choose a free port; a reference that is fetched from the web
        // address would connect here.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var web = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        var reference = Gen.Select(Gen.OneOf("", "#", "data:image/png;base64,", web, "//127.0.0.1/", "file://" + art.Root + "/"), HostilePath,
            (scheme, path) => scheme + path);
        var element = Gen.OneOf("image", "use", "feImage", "a", "pattern");
        var outcomes = new int[2];
        var attribute = Gen.OneOf("href", "xlink:href", "style", "fill");
        try
        {
            Gen.Select(element, attribute, reference).Sample((name, attr, target) =>
            {
                // Paint attributes take a reference as url(...), links take it bare: "#a" becomes
                // fill='url(#a)', style='fill:url(#a)' or href='#a'.
                var value = attr is "style" or "fill" ? $"url({target})" : target;
                // XML cannot hold a NUL even escaped, so it is removed; otherwise the file would
                // be refused as malformed before its reference mattered.
                var escaped = System.Security.SecurityElement.Escape(value.Replace("\0", "", StringComparison.Ordinal));
                art.Write("fuzz.svg", "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' viewBox='0 0 10 10'>"
                    + $"<rect width='10' height='10'/><{name} width='5' height='5' {(attr == "style" ? "style='fill:" + escaped + "'" : attr + "='" + escaped + "'")}/></svg>");
                var accepted = rasterizer.TryLoad("fuzz.svg", out var loaded, out _);
                outcomes[accepted ? 1 : 0]++;
                if (accepted)
                {
                    loaded!.Dispose();
                    var trimmed = target.Trim();
                    // Accepted references are fragments, data URIs or paths with neither a colon
                    // nor a leading slash. && binds before ||, so the last two conditions go
                    // together.
                    Assert.True(trimmed.StartsWith('#') || trimmed.StartsWith("data:", StringComparison.Ordinal) || !trimmed.Contains(':', StringComparison.Ordinal) && !trimmed.StartsWith('/'),
                        $"accepted {value}");
                }
            }, iter: 600, threads: 1);
            // Nothing here accepts connections, so one opened by a sample would still be waiting
            // in the queue.
            Assert.False(listener.Pending(), "an art file opened a connection");
            Assert.All(outcomes, count => Assert.True(count > 0));
        }
        finally
        {
            listener.Stop();
        }
    }
}
