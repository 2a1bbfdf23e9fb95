namespace Resonance.Game.Common;

using Resonance.Engine.Settings;

/// <summary>
/// The hidden resonances whose boards the player has won, kept in the stored settings under one key
/// as names joined by commas. The stored text is outside input: only names the game knows count,
/// each once, whatever else the file holds.
/// </summary>
public static class HeardResonances
{
    /// <summary>The names of <paramref name="known"/> the stored settings hold as heard.</summary>
    public static IReadOnlyList<string> Heard(IReadOnlyList<string> known)
    {
        var names = StoredNames(StoredSettings.Current);
        if (names.Length == 0)
            return [];
        return known.Where(k => names.Contains(k, StringComparer.Ordinal)).Distinct(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Whether <paramref name="name"/> can be stored: a plain name, with no separator in it.</summary>
    public static bool IsValidName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>Keeps <paramref name="name"/> as heard, written at once; a name heard before is kept once.</summary>
    public static void Hear(string name)
    {
        if (!IsValidName(name))
            return;
        var settings = StoredSettings.Current;
        var names = StoredNames(settings)
            .Where(IsValidName)
            .Append(name)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);
        settings.SetString(StoredKeys.HeardResonances, string.Join(',', names));
        settings.Save();
    }

    static string[] StoredNames(StoredSettings settings) =>
        settings.GetString(StoredKeys.HeardResonances).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Forgets every resonance heard.</summary>
    public static void Forget()
    {
        var settings = StoredSettings.Current;
        settings.DeleteKey(StoredKeys.HeardResonances);
        settings.Save();
    }
}
