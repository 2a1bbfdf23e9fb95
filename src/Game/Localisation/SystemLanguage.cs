namespace Resonance.Game.Localisation;

/// <summary>The device's language, read from the environment the way desktop programs do.</summary>
public static class SystemLanguage
{
    static readonly string[] variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static LOCATION_LANGUAGE Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>
    /// LANGUAGE first, as desktop programs read it: a priority list ("es:de:en") whose first entry
    /// in a language of the game decides; a C or POSIX locale turns it off, as it does for message
    /// catalogues. Then the first set locale variable: French gives FR, German DE, anything else EN.
    /// </summary>
    public static LOCATION_LANGUAGE Detect(Func<string, string?> getVariable)
    {
        var locale = FirstSet(getVariable);
        if (locale is not ("C" or "POSIX") && !(locale?.StartsWith("C.", StringComparison.Ordinal) ?? false))
        {
            foreach (var entry in (getVariable("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (IsOurs(entry))
                    return FromLocale(entry);
            }
        }
        return locale == null ? LOCATION_LANGUAGE.EN : FromLocale(locale);
    }

    static string? FirstSet(Func<string, string?> getVariable)
    {
        foreach (var name in variables)
        {
            var value = getVariable(name);
            if (!string.IsNullOrEmpty(value))
                return value;
        }
        return null;
    }

    static bool IsOurs(string locale) =>
        FromLocale(locale) != LOCATION_LANGUAGE.EN || Language(locale).Equals("en", StringComparison.OrdinalIgnoreCase);

    static string Language(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        return end < 0 ? locale : locale[..end];
    }

    /// <summary>"fr_FR.UTF-8" gives FR; only the language part counts, so "frr_DE" is not French.</summary>
    public static LOCATION_LANGUAGE FromLocale(string locale)
    {
        var language = Language(locale);
        if (language.Equals("fr", StringComparison.OrdinalIgnoreCase))
            return LOCATION_LANGUAGE.FR;
        if (language.Equals("de", StringComparison.OrdinalIgnoreCase))
            return LOCATION_LANGUAGE.DE;
        return LOCATION_LANGUAGE.EN;
    }
}
