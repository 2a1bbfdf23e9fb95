/*
 * Checks how content loading answers files that are damaged, endless, oversized or out of range:
 * with an error or warning that names the file, never by hanging or reading without limit. A test
 * builds a content folder through ContentFixture, spoils part of it, then loads a scene or runs a
 * checker such as Validate or CheckAll. Results come back two ways, as return values (null for a
 * refused scene, a list of problems from a checker) and as entries in the static Log, so a test
 * must read the Log after the call it is judging.
 */
namespace Resonance.Engine.Tests.Content;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Tests.Settings;

/// <summary>
/// The tests read the static Log, which other test classes use too. Sharing one xUnit collection
/// keeps them from running in parallel and mixing their entries.
/// </summary>
[Collection(SharedJournals.Name)]
public sealed class HostileContentTests
{
    [LinuxFact]
    public void ContentFilesThatAreNotRegularFilesAreReportedNotReadForever()
    {
        // The Texts scene is there only to name loc/Table.csv, which gives validation a reason to
        // open that table. Pipe starts as an ordinary scene file and is swapped below.
        using var content = new ContentFixture()
            .Scene("Texts", """{ "name": "Root", "components": [ { "type": "Everything", "table": "loc/Table.csv" } ] }""")
            .Scene("Pipe", """{ "name": "Root" }""");
        // The ordinary file has to go first, because a named pipe cannot be created at a path that
        // already exists.
        File.Delete(content.Folder.Root + "/scenes/Pipe.json");
        HostileFiles.Fifo(content.Folder.Root + "/scenes/Pipe.json");
        // Reading /dev/zero yields bytes without end, so a loader that reads to the end of the
        // file would never return.
        HostileFiles.Link(content.Folder.Root + "/scenes/Zero.json", "/dev/zero");
        Directory.CreateDirectory(content.Folder.Root + "/loc");
        HostileFiles.Link(content.Folder.Root + "/loc/Table.csv", "/dev/zero");

        // Opening a pipe that has no writer blocks, so validation runs through Within rather than
        // being called directly.
        var errors = HostileFiles.Within(() => content.Loader.Validate());

        Assert.Contains(errors, e => e.StartsWith("content/scenes/Pipe.json", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/scenes/Zero.json", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/loc/Table.csv", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number cases split on float's limit, about 3.4e38. 1e300 and 1e39 do not fit a float and
    /// are quoted as written, while 1e38 and 1e9 fit and fail the later range check, which prints
    /// them as 1E+38 and 1E+09. 2000000000 fits an int as well, so only the field's own 0..10000
    /// range stops it.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "position": [1e300, 0] }""", "A: position: expected [x, y] or [x, y, z], found a list whose item 0, 1e300, is too large for a float")]
    [InlineData("""{ "name": "A", "scale": [1, "big"] }""", "A: scale: expected [x, y] or [x, y, z], found a list whose item 1 is \"big\", not a number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "v2": [3, 1e39] } ] }""", "A: Everything.v2: expected 2 numbers, found a list whose item 1, 1e39, is too large for a float")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleEffect", "maxParticles": 2000000000 } ] }""", "A: ParticleEffect.maxParticles: 2E+09 is outside 0..10000, the values this field can take")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "step": { "time": 1e38 } } ] }""", "A: Everything.step.time: 1E+38 is outside -600..600")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "settings": { "delays": [0.5, 1e9] } } ] }""", "A: Everything.settings.delays: 1E+09 is outside -600..600")]
    public void ValuesTheGameCannotLiveWithAreReportedWithWhatIsWrong(string objects, string error)
    {
        using var content = new ContentFixture().Scene("Bad", objects);

        // One bad value refuses the whole scene, not just the field or component that holds it.
        Assert.Null(content.Load("Bad"));

        Assert.Contains("content/scenes/Bad.json: " + error, ContentFixture.Errors(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryTimeADataFileHoldsIsBounded()
    {
        // The same 1e38 is given to a plain number and to an item of a time list. It fits a float,
        // so only the time range can refuse it.
        using var content = new ContentFixture()
            .Write("data/Settings.json", """{ "speed": 1e38, "timeFadeInOut": [0.5, 1e38] }""")
            .Scene("Data", """{ "name": "A", "components": [ { "type": "Everything", "gameSettings": "data/Settings.json" } ] }""");

        // An error in a data file also refuses the scene whose component refers to it, though the
        // message names the data file.
        Assert.Null(content.Load("Data"));

        // A speed is not a time: only the fade is refused.
        var errors = ContentFixture.Errors();
        Assert.Contains("content/data/Settings.json: TestSettings.timeFadeInOut: 1E+38 is outside -600..600", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("speed", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedArtFileDrawsThePlaceholderAndItsSceneStillLoads()
    {
        // The second picture is well formed but points outside itself at a local file, and that
        // reference is what gets it refused.
        using var content = new ContentFixture()
            .Write("art/ok.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10'/></svg>")
            .Write("art/leak.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><use href='file:///etc/passwd#x'/></svg>")
            .Scene("Art", """
                { "name": "Ok", "components": [ { "type": "SpriteRenderer", "sprite": "art/ok.svg" } ] },
                { "name": "Leak", "components": [ { "type": "SpriteRenderer", "sprite": "art/leak.svg" } ] }
                """);

        var scene = content.Load("Art");

        Assert.NotNull(scene);
        var sprites = scene.RootObjects.Select(o => o.GetComponent<Resonance.Engine.Rendering.SpriteRenderer>()!.sprite!).ToArray();
        // Sprites follow the order of the scene's objects: ok.svg is drawn as itself, leak.svg as
        // the placeholder.
        Assert.Equal([false, true], sprites.Select(s => s.IsPlaceholder));
        // Refused art is logged as a warning, not an error, which fits with the scene still
        // loading.
        Assert.Empty(ContentFixture.Errors());
        Assert.True(Log.Contains(LogLevel.Warning, "leak.svg"));
        // The content check still names it.
        Assert.Contains(new Resonance.Engine.Art.SvgRasterizer(content.Folder.Root).CheckAll(), e => e.Contains("leak.svg", StringComparison.Ordinal));
    }

    [Fact]
    public void AByteOrderMarkIsTakenNamesInErrorsAreCutAndTablesAreCapped()
    {
        // U+FEFF becomes the three bytes EF BB BF in UTF-8. Huge.csv holds a 7-byte header line
        // plus MaxBytes more, so it passes the cap by exactly those 7 bytes.
        using var content = new ContentFixture()
            .Write("prefabs/Marked.json", "\uFEFF{ \"name\": \"Marked\" }")
            .Write("scenes/Marked.json", "\uFEFF{ \"objects\": [ { \"name\": \"A\", \"prefab\": \"Marked\" } ] }")
            .Scene("Long", $$"""{ "name": "{{new string('n', 1_000_000)}}", "nope": 1 }""")
            .Write("loc/Huge.csv", "key;FR\n" + new string('x', (int)TextAsset.MaxBytes))
            .Scene("Huge", """{ "name": "A", "components": [ { "type": "Everything", "table": "loc/Huge.csv" } ] }""");
        // Guards the premise: had the fixture dropped the mark while writing, the Marked load
        // would prove nothing.
        Assert.True(File.ReadAllBytes(content.Folder.Root + "/scenes/Marked.json").AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));

        Assert.NotNull(content.Load("Marked"));
        Assert.Null(content.Load("Long"));
        Assert.Null(content.Load("Huge"));

        // Messages are taken one by one, since the length check below needs a single message and
        // not the joined text.
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        var named = Assert.Single(errors, e => e.Contains("unknown key 'nope'", StringComparison.Ordinal));
        // The object's name alone is a million characters, so this holds only if the name is cut
        // before it enters the message. The true length is still told in brackets.
        Assert.True(named.Length < 4 * ContentErrors.MaxPartLength, $"{named.Length} characters");
        Assert.Contains("(1000000 characters)", named, StringComparison.Ordinal);
        Assert.Contains(errors, e => e.StartsWith("content/loc/Huge.csv", StringComparison.Ordinal) && e.Contains("larger than", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void AFolderLinkLoopUnderTheArtIsSaidAndNotWalked()
    {
        using var content = new ContentFixture()
            .Write("art/a/ok.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10'/></svg>")
            .Write("prefabs/P.json", """{ "name": "P" }""");
        // A relative link resolves from the folder holding it: ".." in art/a leads back to art,
        // and "." in prefabs leads to prefabs itself. Following either would never end.
        HostileFiles.Link(content.Folder.Root + "/art/a/loop", "..");
        HostileFiles.Link(content.Folder.Root + "/prefabs/loop", ".");

        var art = new Resonance.Engine.Art.SvgRasterizer(content.Folder.Root).CheckAll();

        // Exactly one problem means ok.svg passed and was not met again through the loop.
        Assert.Contains("link to a folder", Assert.Single(art), StringComparison.Ordinal);
        // A walk through the link would also list prefabs/loop/P.json. Here the skipped link is
        // reported in the Log, whereas the art check returns it as a problem.
        Assert.Equal(["prefabs/P.json"], content.Folder.JsonFiles("prefabs"));
        Assert.True(Log.Contains(LogLevel.Warning, "prefabs/loop"));
    }
}
