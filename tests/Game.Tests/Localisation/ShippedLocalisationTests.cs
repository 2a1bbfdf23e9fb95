/*
 * Checks the two localisation CSV files that ship with the content, not samples. Some tests read
 * the rows directly with LocCsvReader, for what loading could hide; others load both files into a
 * LocalisationTable and go through the texts language by language. Together they hold the texts to
 * key style, completeness, matching structure across languages, typography and use in the game.
 * The content folder must be found, or the tests that read it fail.
 */
namespace Resonance.Game.Tests.Localisation;

using System.Text.RegularExpressions;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Game.Localisation;

public partial class ShippedLocalisationTests
{
    static readonly string[] files = ["CSVGeneral.csv", "CSVStory.csv"];
    static readonly string[] languages = ["FR", "EN", "DE"];

    /// <summary>
    /// Capitals, digits and underscores, starting with a letter: NPC_FOLLOW passes, Npc_Follow and
    /// 1_NPC do not.
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Z0-9_]*$")]
    private static partial Regex KeyStyle();

    /// <summary>
    /// xUnit builds a new instance for each test, so the log is emptied before each one and the
    /// assertions on Log.Entries see only that test's entries.
    /// </summary>
    public ShippedLocalisationTests()
    {
        Log.WriteToConsole = false;
        Log.Clear();
    }

    static string ContentFile(string name) =>
        File.ReadAllText(Path.Combine(ContentFolder.Find()?.Root ?? throw new DirectoryNotFoundException("no content folder"), "loc", name));

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        var keys = new List<string>();
        foreach (var name in files)
        {
            var text = ContentFile(name);
            // Fixes the column order, the semicolon separator and the bare line feed: a file saved
            // with CRLF line ends fails here.
            Assert.StartsWith("key;FR;EN;DE\n", text, StringComparison.Ordinal);
            // The reader drops backslashes silently; a text holding one would lose it.
            Assert.DoesNotContain('\\', text);
            foreach (var row in LocCsvReader.Read(text))
            {
                row.TryGetCell("key", out var key);
                Assert.Matches(KeyStyle(), key);
                foreach (var language in languages)
                {
                    Assert.True(row.TryGetCell(language, out var cell), key + " has no " + language + " cell");
                    Assert.False(string.IsNullOrWhiteSpace(cell), key + " is empty in " + language);
                }
                keys.Add(key);
            }
        }
        // Keys from both files are in one list, so a key repeated across the two files fails as
        // well as one repeated within a file.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());

        var table = new LocalisationTable();
        table.LoadCSV(ContentFile(files[0]), ContentFile(files[1]));
        Assert.Empty(Log.Entries);
        foreach (var language in languages)
        {
            table.CurrentLanguage = language;
            // Both sides are sorted the same way, so file order does not matter, but a key lost or
            // added in loading does.
            Assert.Equal(keys.Order(StringComparer.Ordinal), table.AllCurrentLanguageLocalisations.Select(e => e.Key).Order(StringComparer.Ordinal));
            foreach (var key in keys)
                Assert.DoesNotContain("##", table.Loc(key), StringComparison.Ordinal);
        }
        // Checked again because the lookups above must log nothing either.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void PoolsAndPopupsHaveTheSameShapeInEveryLanguage()
    {
        var table = new LocalisationTable();
        table.LoadCSV(ContentFile(files[0]), ContentFile(files[1]));
        table.CurrentLanguage = "FR";
        // Copied to a list first, since the loop below switches the language of the table being
        // enumerated.
        var keys = table.AllCurrentLanguageLocalisations.Select(e => e.Key).ToList();
        foreach (var key in keys)
        {
            // Each language yields a pair of counts, and Distinct leaves one pair when they agree.
            // Pairs (3, 1), (3, 1) and (2, 1) leave two, so the key fails. Count is what runs the
            // lambda, language switch and inner assertion included.
            var shapes = languages.Select(language =>
            {
                table.CurrentLanguage = language;
                var text = table.Loc(key);
                // Pools end with their separator, or their last alternative could never be picked.
                if (text.Contains('|', StringComparison.Ordinal))
                    Assert.EndsWith("|", text, StringComparison.Ordinal);
                return (pieces: table.LocPool(key, "|").Length, pages: text.Split('#').Length);
            }).Distinct().Count();
            Assert.True(shapes == 1, key + " has a different number of pool pieces or popup pages across languages");
        }
    }

    /// <summary>
    /// Loads a new table on each call, so a language chosen in one test cannot reach another.
    /// </summary>
    static LocalisationTable Shipped(string language)
    {
        var table = new LocalisationTable();
        table.LoadCSV(ContentFile(files[0]), ContentFile(files[1]));
        table.CurrentLanguage = language;
        return table;
    }

    [Fact]
    public void FrenchHighPunctuationIsHeldToItsWordByANonBreakingSpace()
    {
        // A narrow no-break space before ! ? ; and inside « », a no-break space before :.
        foreach (var (key, text) in Shipped("FR").AllCurrentLanguageLocalisations)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var space = text[i] == ':' ? '\u00a0' : '\u202f';
                // A mark that opens the text has nothing before it and is skipped. Elsewhere the
                // character just before must be the exact space, so the second mark of "?!" fails,
                // and an ordinary space is reported as U+0020.
                if (text[i] is '!' or '?' or ':' or ';' or '»' && i > 0)
                    Assert.True(text[i - 1] == space, $"{key}: '{text[i]}' at {i} follows U+{(int)text[i - 1]:X4}");
                if (text[i] == '«')
                    Assert.True(i + 1 < text.Length && text[i + 1] == '\u202f', $"{key}: '«' at {i} is not followed by a narrow no-break space");
            }
        }
    }

    // The typographic apostrophe and quotation marks of each language, never the typewriter's.
    [Theory]
    [InlineData("FR", "'\"“”„")]
    [InlineData("EN", "'\"„«»")]
    [InlineData("DE", "'\"«»”")]
    public void TextsUseTheirLanguagesApostropheAndQuotes(string language, string refused)
    {
        // The curly apostrophe is on none of the lists. English keeps “ ” and French « », while
        // German opens with „ and closes with “, which is why only ” is refused there.
        foreach (var (key, text) in Shipped(language).AllCurrentLanguageLocalisations)
            Assert.True(text.IndexOfAny(refused.ToCharArray()) < 0, $"{key}: {text}");
    }

    // Walking reads key positions, which other layouts label otherwise (A is Q on a French keyboard):
    // a text names no letter key.
    [Theory]
    [InlineData("FR")]
    [InlineData("EN")]
    [InlineData("DE")]
    public void TextsNameNoLetterKeys(string language)
    {
        // Matches pairs such as "A and D", the word WASD, and a named key such as "touche E". A
        // lone capital passes, so a sentence may begin with "A".
        var letterKeys = new System.Text.RegularExpressions.Regex(@"\b[A-Z] (et|ou|and|or|und|oder) [A-Z]\b|\bWASD\b|\b(touche|key|Taste) [A-Z]\b");
        foreach (var (key, text) in Shipped(language).AllCurrentLanguageLocalisations)
            Assert.False(letterKeys.IsMatch(text), $"{key}: {text}");
    }

    // A text translated and never shown is a lost line or a lost hint. These wait for their place.
    static readonly string[] notShownYet = ["MENU_NO_UI", "TUTO_TOUCH", "GURU_PUZZLE", "GURU_GOODBYE", "NPC_GREETINGS", "NPC_FOLLOW"];

    [Fact]
    public void EveryTextIsShownSomewhere()
    {
        var root = ContentFolder.Find()!.Root;
        var named = new System.Text.StringBuilder();
        // The source folder lies beside the content folder, hence the step up from the root.
        foreach (var folder in new[] { Path.Combine(root, "scenes"), Path.Combine(root, "prefabs"), Path.Combine(root, "..", "src") })
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".cs", StringComparison.Ordinal)))
                named.Append(File.ReadAllText(file));
        }
        var text = named.ToString();
        // The key is searched for with its quotes, so a longer key that begins with it does not
        // count as a use. A key put together at run time would not be found by this search.
        var unshown = files.SelectMany(f => LocCsvReader.Read(ContentFile(f)))
            .Select(row => row.TryGetCell("key", out var key) ? key : "")
            .Where(key => !text.Contains('"' + key + '"', StringComparison.Ordinal) && !notShownYet.Contains(key))
            .ToList();
        Assert.Empty(unshown);
    }

    // What players read where the first wording misled.
    [Theory]
    [InlineData("FR", "TUTO_MOVE", "Maintiens les flèches")]
    [InlineData("DE", "DEBUG_OPENNING", "Prolog")]
    [InlineData("DE", "NPC_GREETINGS", "das Feuer ist weit weg.")]
    [InlineData("DE", "POPUP_VILLAGE", "hat den Krieg erlebt")]
    public void TheShippedWordingSaysWhatItMeans(string language, string key, string wording) =>
        Assert.Contains(wording, Shipped(language).Loc(key), StringComparison.Ordinal);

    /// <summary>
    /// "Straße" grows from six letters to seven: .NET's invariant upper-casing leaves ß as it is,
    /// so ToUpper has to do more than call it.
    /// </summary>
    [Theory]
    [InlineData("Straße", "STRASSE")]
    [InlineData("Réglages : écran", "RÉGLAGES : ÉCRAN")]
    [InlineData("Hauptmenü", "HAUPTMENÜ")]
    public void CapitalsFollowTheLanguagesRules(string text, string capitals) =>
        Assert.Equal(capitals, LocalisedText.ToUpper(text));
}
