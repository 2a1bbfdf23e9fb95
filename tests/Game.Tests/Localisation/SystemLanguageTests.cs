namespace Resonance.Game.Tests;

using Resonance.Game.Localisation;

public class SystemLanguageTests
{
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
        Assert.Equal(expected, SystemLanguage.Detect(name => environment.GetValueOrDefault(name)));
    }
}
