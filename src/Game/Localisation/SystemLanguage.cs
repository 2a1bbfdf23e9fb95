namespace Resonance.Game.Localisation;

/// <summary>The device's language, read from the locale variables the way the C library does.</summary>
public static class SystemLanguage
{
    static readonly string[] variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static LOCATION_LANGUAGE Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>The first set locale variable decides: French gives FR, German DE, anything else EN.</summary>
    public static LOCATION_LANGUAGE Detect(Func<string, string?> getVariable)
    {
        foreach (var name in variables)
        {
            var value = getVariable(name);
            if (!string.IsNullOrEmpty(value))
                return FromLocale(value);
        }
        return LOCATION_LANGUAGE.EN;
    }

    /// <summary>"fr_FR.UTF-8" gives FR; only the language part counts, so "frr_DE" is not French.</summary>
    public static LOCATION_LANGUAGE FromLocale(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var language = end < 0 ? locale : locale[..end];
        if (language.Equals("fr", StringComparison.OrdinalIgnoreCase))
            return LOCATION_LANGUAGE.FR;
        if (language.Equals("de", StringComparison.OrdinalIgnoreCase))
            return LOCATION_LANGUAGE.DE;
        return LOCATION_LANGUAGE.EN;
    }
}
