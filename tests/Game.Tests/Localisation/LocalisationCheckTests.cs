/*
 * Writes small content folders to a temporary directory, runs LocalisationCheck.Run over them and
 * compares the error strings it returns. A test calls Write for its scenes, prefabs and tables
 * first, then builds a loader over the same root; the last test checks the folder found by
 * ContentFolder.Find instead. xUnit makes a new instance for each test, so the world, the font and
 * the directory are not shared, and Dispose releases the font and deletes the directory.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Art;
using Resonance.Engine.Content;
using Resonance.Game.Localisation;
using Resonance.Game.Tests.Common;

public sealed class LocalisationCheckTests : IDisposable
{
    /// <summary>
    /// The directory comes into being with the first Write, so a test that writes nothing leaves
    /// none to delete.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "loccheck-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null when FontLocator finds no font; the check still runs then, and only the glyph assertion
    /// is left out.
    /// </summary>
    readonly GlyphCoverage? font;

    public LocalisationCheckTests()
    {
        TestWorld.Create();
        var path = FontLocator.Find();
        font = path == null ? null : GlyphCoverage.FromFile(path);
    }

    public void Dispose()
    {
        font?.Dispose();
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    void Write(string contentPath, string text)
    {
        var full = Path.Combine(root, contentPath);
        // WriteAllText does not create folders, so loc/CSVStory.csv needs its loc folder first; an
        // existing folder is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// The registered assemblies let short type names in the JSON, such as LocaliseMe, resolve to
    /// component types. A test with a component of its own must register that assembly as well.
    /// </summary>
    static SceneLoader Loader(ContentFolder content)
    {
        var types = new TypeRegistry();
        types.Register(typeof(Brumo.BrumoAssembly).Assembly);
        types.Register(typeof(GameAssembly).Assembly);
        return new SceneLoader(content, types);
    }

    const string Scene = """
        { "objects": [
          { "name": "Title", "components": [ { "type": "InterfaceText" }, { "type": "LocaliseMe" } ] },
          { "name": "Menu", "active": false, "children": [
            { "name": "Play", "components": [
              { "type": "WorldText", "text": "Jouer \u4e00" },
              { "type": "LocaliseMeMesh", "LocalisationKey": "MENU_PLAY", "UpperCase": true } ] } ] } ] }
        """;

    const string Prefab = """
        { "name": "Sign", "components": [ { "type": "InterfaceText" }, { "type": "LocaliseMeMeshUI", "LocalisationKey": "NOPE" } ] }
        """;

    [Fact]
    public void ReportsMissingKeysAndCharactersOutsideTheFont()
    {
        Write("scenes/Main.json", Scene);
        Write("prefabs/Sign.json", Prefab);
        // MENU_PLAY ends in an empty DE cell, which counts as no text in DE.
        Write("loc/CSVGeneral.csv", "key;FR;EN;DE\nTitle;Titre – « é »;Title…;Titel œ\nMENU_PLAY;Jouer;Play;\n");
        Write("loc/CSVStory.csv", "key;FR;EN;DE\nSTORY_1;Il était;Once \u4e00;Es war\n");

        var errors = LocalisationCheck.Run(Loader(new ContentFolder(root)), font);

        Assert.Contains("content/scenes/Main.json: Menu/Play: LocaliseMeMesh.LocalisationKey: localisation key 'MENU_PLAY' has no text in DE", errors);
        Assert.Contains("content/prefabs/Sign.json: Sign: LocaliseMeMeshUI.LocalisationKey: localisation key 'NOPE' has no text in FR, EN, DE", errors);
        Assert.Contains("content/loc/CSVStory.csv: STORY_1: EN: character U+4E00 '\u4e00' is outside the font's character set", errors);
        Assert.Contains("content/scenes/Main.json: Menu/Play: WorldText.text: character U+4E00 '\u4e00' is outside the font's character set", errors);
        // The object named after its key, the typographic extras and Latin-1 pass.
        Assert.DoesNotContain(errors, e => e.Contains("Title", StringComparison.Ordinal) || e.Contains("CSVGeneral", StringComparison.Ordinal));
        // The glyph error needs a real font to look in, and comes on top of the character set
        // error for the same cell.
        if (font != null)
            Assert.Contains(errors, e => e.StartsWith("content/loc/CSVStory.csv: STORY_1: EN: character U+4E00", StringComparison.Ordinal) && e.Contains("has no glyph", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFilesLeaveEveryKeyWithoutText()
    {
        // Takes the escape out of Play's text, so that no character error joins the four expected
        // ones.
        Write("scenes/Main.json", Scene.Replace("\\u4e00", "", StringComparison.Ordinal));
        var errors = LocalisationCheck.Run(Loader(new ContentFolder(root)), font);
        Assert.Equal(
        [
            "content/loc/CSVGeneral.csv: no such file: every localised text is missing",
            "content/loc/CSVStory.csv: no such file: every localised text is missing",
            "content/scenes/Main.json: Title: LocaliseMe.LocalisationKey: localisation key 'Title' has no text in FR, EN, DE",
            "content/scenes/Main.json: Menu/Play: LocaliseMeMesh.LocalisationKey: localisation key 'MENU_PLAY' has no text in FR, EN, DE",
        ], errors);
    }

    [Fact]
    public void KeysInListsAndNestedDataAreFound()
    {
        Write("scenes/Main.json", """
            { "objects": [ { "name": "Npc", "components": [
              { "type": "KeyedDialogue", "lines": ["NPC_1", "NPC_2"], "replies": [ { "key": "NPC_1" }, { "key": "NPC_3" } ] } ] } ] }
            """);
        // NPC_1 has its texts and passes both in lines and in replies[0]; NPC_2 and NPC_3 have
        // none, so the list and the nested data each give one error.
        Write("loc/CSVGeneral.csv", "key;FR;EN;DE\nNPC_1;a;b;c\n");
        Write("loc/CSVStory.csv", "key;FR;EN;DE\n");
        var loader = Loader(new ContentFolder(root));
        // KeyedDialogue lives in the test assembly, which Loader does not register.
        loader.Types.Register(typeof(KeyedDialogue).Assembly);
        var errors = LocalisationCheck.Run(loader, font);
        // An empty key without the object-name rule names nothing.
        Assert.Equal(
        [
            "content/scenes/Main.json: Npc: KeyedDialogue.lines: localisation key 'NPC_2' has no text in FR, EN, DE",
            "content/scenes/Main.json: Npc: KeyedDialogue.replies[1].key: localisation key 'NPC_3' has no text in FR, EN, DE",
        ], errors);
    }

    // The format has no quoting: a ';' in a text silently moves the later cells into the next languages.
    [Fact]
    public void ALineWithMoreCellsThanItsHeaderOrATextWithoutAKeyIsReported()
    {
        Write("scenes/Main.json", """{ "objects": [] }""");
        // STORY_WAR splits into five cells: FR gets 'Derrière toi ', EN gets ' la plaine brûle.'
        // and DE gets 'Behind you'.
        Write("loc/CSVGeneral.csv", "key;FR;EN;DE\nOK;a;b;c\nSTORY_WAR;Derrière toi ; la plaine brûle.;Behind you;Hinter dir\n");
        Write("loc/CSVStory.csv", "key;FR;EN;DE\n;orphelin;orphan;Waise\n  ;;;\n\nEND;x;y;z\n");
        var errors = LocalisationCheck.Run(Loader(new ContentFolder(root)), font);
        Assert.Equal(
        [
            "content/loc/CSVGeneral.csv: line 3: key 'STORY_WAR': 5 cells where the header has 4: a text cannot hold a ';', and the cells after it move into the next columns",
            "content/loc/CSVStory.csv: line 2: key '': a text under an empty key: the line is skipped",
        ], errors);
    }

    [Fact]
    public void ShippedContentPasses()
    {
        var content = ContentFolder.Find();
        Assert.NotNull(content);
        Assert.Empty(LocalisationCheck.Run(Loader(content), font));
    }
}
