/*
 * Checks how the starting language is chosen from the locale environment variables. Each case
 * fills a dictionary and hands Detect a lookup into it, so the machine's real environment plays no
 * part. The LANGUAGE list is tried first unless the locale is C, then the locale variables, and
 * English is the fallback.
 */
namespace Resonance.Game.Tests.Localisation;

using Resonance.Game.Localisation;

public class SystemLanguageTests
{
    /// <summary>
    /// The columns are LC_ALL, LC_MESSAGES and LANG, in order of precedence. An empty value counts
    /// as unset, but "C" is a value and ends the search with English even when LANG is French. The
    /// language code must match whole: "frr" is not "fr".
    /// </summary>
    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", LOCATION_LANGUAGE.FR)]
    [InlineData(null, null, "de_DE.UTF-8", LOCATION_LANGUAGE.DE)]
    [InlineData(null, null, "de_AT", LOCATION_LANGUAGE.DE)]
    [InlineData(null, null, "fr", LOCATION_LANGUAGE.FR)]
    [InlineData(null, null, "en_GB.UTF-8", LOCATION_LANGUAGE.EN)]
    [InlineData(null, null, "es_ES.UTF-8", LOCATION_LANGUAGE.EN)]
    [InlineData(null, null, "C", LOCATION_LANGUAGE.EN)]
    [InlineData(null, null, "frr_DE.UTF-8", LOCATION_LANGUAGE.EN)]
    [InlineData(null, null, null, LOCATION_LANGUAGE.EN)]
    [InlineData("de_CH.UTF-8", "fr_FR.UTF-8", "en_US.UTF-8", LOCATION_LANGUAGE.DE)]
    [InlineData(null, "fr_CA.UTF-8", "de_DE.UTF-8", LOCATION_LANGUAGE.FR)]
    [InlineData("", "", "de_DE.UTF-8", LOCATION_LANGUAGE.DE)]
    [InlineData("C", null, "fr_FR.UTF-8", LOCATION_LANGUAGE.EN)]
    public void FirstSetLocaleVariableDecides(string? lcAll, string? lcMessages, string? lang, LOCATION_LANGUAGE expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };
        // LANGUAGE is not in the dictionary, so its lookup gives null, as for an unset variable.
        Assert.Equal(expected, SystemLanguage.Detect(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// An unset LANG leaves the list in force, unlike C: "fr" with no LANG still gives French.
    /// </summary>
    [Theory]
    [InlineData("de:en", "fr_FR.UTF-8", LOCATION_LANGUAGE.DE)]
    [InlineData("es:fr_CA:en", "de_DE.UTF-8", LOCATION_LANGUAGE.FR)] // the first entry the game speaks
    [InlineData("en_GB:de", "fr_FR.UTF-8", LOCATION_LANGUAGE.EN)]
    [InlineData("es:it", "de_DE.UTF-8", LOCATION_LANGUAGE.DE)]     // none usable: the locale decides
    [InlineData("", "fr_FR.UTF-8", LOCATION_LANGUAGE.FR)]
    [InlineData("de", "C", LOCATION_LANGUAGE.EN)]                  // the C locale turns it off
    [InlineData("fr", null, LOCATION_LANGUAGE.FR)]
    public void TheLanguagePriorityListComesBeforeTheLocale(string language, string? lang, LOCATION_LANGUAGE expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(name => environment.GetValueOrDefault(name)));
    }
}
