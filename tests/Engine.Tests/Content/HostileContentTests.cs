namespace Resonance.Engine.Tests.Content;

using Resonance.Engine.Tests.Settings;
[Collection(SharedJournals.Name)]
public sealed class HostileContentTests
{
    [LinuxFact]
    public void ContentFilesThatAreNotRegularFilesAreReportedNotReadForever()
    {
        using var content = new ContentFixture()
            .Scene("Texts", """{ "name": "Root", "components": [ { "type": "Everything", "table": "loc/Table.csv" } ] }""")
            .Scene("Pipe", """{ "name": "Root" }""");
        File.Delete(content.Folder.Root + "/scenes/Pipe.json");
        HostileFiles.Fifo(content.Folder.Root + "/scenes/Pipe.json");
        HostileFiles.Link(content.Folder.Root + "/scenes/Zero.json", "/dev/zero");
        Directory.CreateDirectory(content.Folder.Root + "/loc");
        HostileFiles.Link(content.Folder.Root + "/loc/Table.csv", "/dev/zero");

        var errors = HostileFiles.Within(() => content.Loader.Validate());

        Assert.Contains(errors, e => e.StartsWith("content/scenes/Pipe.json", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/scenes/Zero.json", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/loc/Table.csv", StringComparison.Ordinal) && e.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "name": "A", "position": [1e300, 0] }""", "A: position: expected [x, y] or [x, y, z], found a list whose item 0, 1e300, is too large for a float")]
    [InlineData("""{ "name": "A", "scale": [1, "big"] }""", "A: scale: expected [x, y] or [x, y, z], found a list whose item 1 is \"big\", not a number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "v2": [3, 1e39] } ] }""", "A: Everything.v2: expected 2 numbers, found a list whose item 1, 1e39, is too large for a float")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ParticleEffect", "maxParticles": 2000000000 } ] }""", "A: ParticleEffect.maxParticles: 2E+09 is outside 0..10000, the values this field can take")]
    public void ValuesTheGameCannotLiveWithAreReportedWithWhatIsWrong(string objects, string error)
    {
        using var content = new ContentFixture().Scene("Bad", objects);

        Assert.Null(content.Load("Bad"));

        Assert.Contains("content/scenes/Bad.json: " + error, ContentFixture.Errors(), StringComparison.Ordinal);
    }
}
