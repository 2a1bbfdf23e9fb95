/*
 * Tests LocalisationTable on its own, without a manager: loading one or two tables, lookups,
 * pools, language changes and logging. The helper Table sets a language and loads the given texts;
 * the tests then assert on what lookups return and on Log.Entries. The log is static, so the
 * constructor empties it before each test, and a test clears it again where earlier steps may have
 * written to it. The table stores texts raw, and Loc trims them and turns ### into line breaks
 * when asked.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Engine.Core;
using Resonance.Game.Localisation;

public class LocalisationTableTests
{
    /// <summary>
    /// Each row tries an edge case. The key of three spaces is blank and must load nothing, while '
    /// PADDED ' keeps its spaces as part of the key. The doubled backslashes are single ones in the
    /// text and are dropped on reading.
    /// </summary>
    const string Fixture =
        "key;FR;EN;DE\n" +
        "HELLO;Bonjour;Hello;Hallo\n" +
        "TWO_LINES;un###deux ;one###two ;eins###zwei \n" +
        "SPACED;  large  ;  wide  ;  weit  \n" +
        "TAIL;fin###;end###;Ende###\n" +
        " PADDED ;a;b;c\n" +
        "   ;blank;blank;blank\n" +
        "SLASHED;l\\'aube;da\\wn;Mor\\gen\n" +
        "NUMBER;3.50;0042;7\n" +
        "EMPTY;;;\n" +
        "POOL;un|deux|trois|;one|two|three|;eins|zwei|drei|\n" +
        "PADDED_POOL; a | b ; a | b ; a | b \n";

    public LocalisationTableTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
    }

    /// <summary>
    /// The language set here only selects what lookups see: LoadCSV fills all the languages, so a
    /// test can switch later without loading again.
    /// </summary>
    static LocalisationTable Table(string? general, string? story = null, string language = "FR")
    {
        var table = new LocalisationTable();
        table.CurrentLanguage = language;
        table.LoadCSV(general, story);
        return table;
    }

    /// <summary>
    /// Trimming must not eat a break made from ###: TAIL in DE is 'Ende###' and gives 'Ende'
    /// followed by a line break.
    /// </summary>
    [Theory]
    [InlineData("FR", "HELLO", "Bonjour")]
    [InlineData("EN", "HELLO", "Hello")]
    [InlineData("DE", "HELLO", "Hallo")]
    [InlineData("FR", "TWO_LINES", "un\ndeux")]
    [InlineData("EN", "SPACED", "wide")]
    [InlineData("DE", "TAIL", "Ende\n")]
    [InlineData("FR", " PADDED ", "a")]
    [InlineData("FR", "SLASHED", "l'aube")]
    [InlineData("EN", "SLASHED", "dawn")]
    [InlineData("FR", "NUMBER", "3.50")]
    [InlineData("EN", "NUMBER", "0042")]
    [InlineData("DE", "EMPTY", "")]
    public void LocReturnsTheTrimmedTextWithLineBreaks(string language, string key, string expected)
    {
        Assert.Equal(expected, Table(Fixture, language: language).Loc(key));
        // An empty text counts as found, so EMPTY gives neither the marker nor a warning.
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Keys match exactly, case and spaces included: 'PADDED' and ' PADDED' both miss the stored '
    /// PADDED '.
    /// </summary>
    [Theory]
    [InlineData("PADDED")]
    [InlineData(" PADDED")]
    [InlineData("hello")]
    [InlineData("   ")]
    [InlineData("NOWHERE")]
    public void MissingKeyGivesTheMarkerAndOneWarningPerCall(string key)
    {
        var table = Table(Fixture);
        Log.Clear();
        Assert.Equal("#?MISSING?" + key + "#", table.Loc(key));
        Assert.Equal("#?MISSING?" + key + "#", table.Loc(key));
        // ToArray fixes the list before LocPool runs, so whatever that call logs is not counted.
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(["No localisation for key '" + key + "' exists", "No localisation for key '" + key + "' exists"], warnings);
        Assert.Equal(["#?MISSING?" + key + "#"], table.LocPool(key, "|"));
    }

    /// <summary>
    /// A header of another case, with a space, or with another name gives FR no text, while EN in
    /// the same file is still read.
    /// </summary>
    [Theory]
    [InlineData("key;fr;EN\nK;x;y")]
    [InlineData("key; FR;EN\nK;x;y")]
    [InlineData("key;FR ;EN\nK;x;y")]
    [InlineData("key;Note;EN\nK;x;y")]
    [InlineData("key;;EN\nK;x;y")]
    public void OnlyExactLanguageColumnsAreRead(string file)
    {
        var table = Table(file);
        Assert.StartsWith("#?MISSING?", table.Loc("K"), StringComparison.Ordinal);
        table.CurrentLanguage = "EN";
        Assert.Equal("y", table.Loc("K"));
    }

    [Fact]
    public void BlankKeysAndHeaderOnlyFilesLoadNothing()
    {
        var table = Table(Fixture);
        Assert.DoesNotContain(table.AllCurrentLanguageLocalisations, e => e.Key.Trim().Length == 0);

        foreach (var file in new[] { "key;FR;EN;DE", "key;FR;EN;DE\n", null })
        {
            Log.Clear();
            Assert.Empty(Table(file).AllCurrentLanguageLocalisations);
            Assert.Empty(Log.Entries);
        }
    }

    [Fact]
    public void BothFilesMergeIntoTheSameTables()
    {
        // The first column is the key whatever its header says, here id. Languages are found by
        // name, so their order may differ between files, and Context is ignored.
        var table = Table("key;FR;EN;DE\nA;a;a;a", "id;DE;EN;FR;Context\nB;b-de;b-en;b-fr;note");
        Assert.Equal("a", table.Loc("A"));
        Assert.Equal("b-fr", table.Loc("B"));
        table.CurrentLanguage = "DE";
        Assert.Equal("b-de", table.Loc("B"));
    }

    [Fact]
    public void AShortFirstLineDoesNotDropALanguageForTheFile()
    {
        // SHORT has cells for the key and FR only, so it is missing in DE, while FULL on the next
        // line still fills DE.
        var table = Table("key;FR;EN;DE\nSHORT;kurz\nFULL;plein;full;voll", language: "DE");
        Assert.Equal("voll", table.Loc("FULL"));
        Assert.StartsWith("#?MISSING?", table.Loc("SHORT"), StringComparison.Ordinal);
    }

    [Fact]
    public void AKeyMetTwiceWarnsAndKeepsTheLaterText()
    {
        // The story text is loaded after the general one, so its entry replaces the earlier one.
        var table = Table("key;FR\nK;premier", "key;FR\nK;second");
        Assert.Equal("second", table.Loc("K"));
        Assert.True(Log.Contains(LogLevel.Warning, "'K' is defined twice in FR"));
    }

    [Fact]
    public void LanguageChanges()
    {
        var table = new LocalisationTable();
        var notified = 0;
        table.OnChangeLanguage += () => notified++;
        Assert.Equal("", table.CurrentLanguage);
        Assert.Equal(["FR", "EN", "DE"], table.AllLanguages);

        // With no language set yet, the first step goes to FR; after DE the cycle starts again at
        // FR.
        table.NextLanguage();
        Assert.Equal(("FR", 1), (table.CurrentLanguage, notified));
        table.NextLanguage();
        table.NextLanguage();
        Assert.Equal(("DE", 3), (table.CurrentLanguage, notified));
        table.NextLanguage();
        Assert.Equal(("FR", 4), (table.CurrentLanguage, notified));

        // Setting the language already in use is no change and notifies nobody.
        table.CurrentLanguage = "FR";
        Assert.Equal(4, notified);

        Log.Clear();
        // An unknown name logs an error and falls back to FR. Listeners are called even though FR
        // was already set, so the count goes from 4 to 5.
        table.CurrentLanguage = "fr";
        Assert.Equal(("FR", 5), (table.CurrentLanguage, notified));
        Assert.Equal("There is no language called 'fr'", Assert.Single(Log.Entries).Message);
        Assert.Equal(LogLevel.Error, Log.Entries[0].Level);
    }

    [Fact]
    public void ListenersSeeTheNewLanguageInOrder()
    {
        var table = Table(Fixture);
        var seen = new List<string>();
        table.OnChangeLanguage += () => seen.Add("1:" + table.Loc("HELLO"));
        table.OnChangeLanguage += () => seen.Add("2:" + table.CurrentLanguage);
        table.CurrentLanguage = "DE";
        Assert.Equal(["1:Hallo", "2:DE"], seen);
    }

    [Fact]
    public void LookupsBeforeAnyLanguageGiveTheMarker()
    {
        var table = new LocalisationTable();
        // Loading does not choose a language, so lookups have no table to look in yet.
        table.LoadCSV(Fixture, null);
        Assert.Equal("#?MISSING?HELLO#", table.Loc("HELLO"));
        Assert.Empty(table.AllCurrentLanguageLocalisations);
    }

    [Fact]
    public void EnumerationReportsEmptyTextsAndStillYieldsThem()
    {
        var table = Table(Fixture);
        Log.Clear();
        // ToList walks the whole enumeration, so the error for EMPTY has been logged by the time
        // it is checked. The pairs hold the stored text, with ### and the trailing space that Loc
        // would have changed.
        var entries = table.AllCurrentLanguageLocalisations.ToList();
        Assert.Contains(new KeyValuePair<string, string>("EMPTY", ""), entries);
        Assert.Contains(new KeyValuePair<string, string>("TWO_LINES", "un###deux "), entries);
        Assert.Equal("No localisation for EMPTY", Assert.Single(Log.Entries).Message);
        Assert.Equal(LogLevel.Error, Log.Entries[0].Level);
    }

    [Fact]
    public void AddLocKeepsOnlyTheThreeLanguages()
    {
        var table = Table(null);
        table.AddLoc("FR", "NEW", " neuf ");
        // 'fr' fails on case and 'IT' is not one of the three, so neither adds a text or a
        // language.
        table.AddLoc("fr", "LOWER", "x");
        table.AddLoc("IT", "OTHER", "x");
        Assert.Equal("neuf", table.Loc("NEW"));
        Assert.Equal(["FR", "EN", "DE"], table.AllLanguages);
        Log.Clear();
        Assert.StartsWith("#?MISSING?", table.Loc("LOWER"), StringComparison.Ordinal);
    }

    [Fact]
    public void PoolsCutAtTheSeparatorsFirstCharacter()
    {
        var table = Table(Fixture);
        // The separator that ends POOL leaves an empty last piece. In '|#' only the '|' counts.
        Assert.Equal(["un", "deux", "trois", ""], table.LocPool("POOL", "|"));
        Assert.Equal(["un", "deux", "trois", ""], table.LocPool("POOL", "|#"));
        // Pieces before a separator are trimmed, but the last one is kept as it stands, and ### is
        // not turned into a line break.
        Assert.Equal(["a", " b "], table.LocPool("PADDED_POOL", "|"));
        Assert.Equal(["un###deux "], table.LocPool("TWO_LINES", "|"));

        // The line breaks are removed first, leaving 'x|y |z'. Cutting then trims 'y ' to 'y', and
        // an empty separator cuts nothing.
        table.AddLoc("FR", "BROKEN", "x\n|\ny |z\n");
        Assert.Equal(["x", "y", "z"], table.LocPool("BROKEN", "|"));
        Assert.Equal(["x|y |z"], table.LocPool("BROKEN", ""));
    }

    /// <summary>
    /// POOL cuts into un, deux, trois and an empty last piece. Ids 0 to 2 pick the first three; 3
    /// would be the last piece, so it gives the first one, as do 9 and -1, which are out of range.
    /// </summary>
    [Theory]
    [InlineData(0, "un")]
    [InlineData(1, "deux")]
    [InlineData(2, "trois")]
    [InlineData(3, "un")]
    [InlineData(9, "un")]
    [InlineData(-1, "un")]
    public void LocFromPoolNeverPicksTheLastPiece(short id, string expected)
    {
        Assert.Equal(expected, Table(Fixture).LocFromPool("POOL", "|", id));
    }

    [Fact]
    public void NullsAreLoggedInsteadOfThrown()
    {
        var table = Table(Fixture);
        var heard = 0;
        table.OnChangeLanguage += () => heard++;

        // Null is handled like an unknown name: an error with an empty name, a fall back to FR and
        // one call to the listeners.
        table.CurrentLanguage = null!;
        Assert.Equal(("FR", 1), (table.CurrentLanguage, heard));
        Assert.True(Log.Contains(LogLevel.Error, "There is no language called ''"));
        // A null key gives the marker with nothing between the prefix and the closing #.
        Assert.Equal(LocalisationTable.MissingPrefix + "#", table.Loc(null));
        Assert.Equal([LocalisationTable.MissingPrefix + "#"], table.LocPool(null, null));
        table.AddLoc("FR", null, "x");
        Assert.True(Log.Contains(LogLevel.Error, "needs a key"));
        // The rejected null key leaves the texts already loaded untouched.
        Assert.Equal("Bonjour", table.Loc("HELLO"));
    }
}
