namespace Resonance.Game.Localisation;

using Resonance.Engine.Core;

/// <summary>
/// The texts of every language, merged from the localisation files, and the lookups in the current
/// language. The scene's localisation manager owns one and forwards to it.
/// </summary>
public sealed class LocalisationTable
{
    public const string MissingPrefix = "#?MISSING?";

    static readonly string[] languageCycle = ["FR", "EN", "DE"];

    readonly Dictionary<string, Dictionary<string, string>> _AllLocalisations = new(StringComparer.Ordinal);
    Dictionary<string, string>? _CurrentLanguageLocalisations;
    string _CurrentLanguage = "";

    /// <summary>Raised by every language change request that is not a no-op, even a refused one.</summary>
    public event Action? OnChangeLanguage;

    public LocalisationTable()
    {
        for (var language = LOCATION_LANGUAGE.FR; language < LOCATION_LANGUAGE.Length; language++)
            _AllLocalisations[language.ToString()] = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The current code; setting an unknown code (null included) logs an error and keeps the language.</summary>
    public string CurrentLanguage
    {
        get => _CurrentLanguage;
        set
        {
            if (string.Equals(value, _CurrentLanguage, StringComparison.Ordinal))
                return;
            if (value != null && _AllLocalisations.TryGetValue(value, out var table))
            {
                _CurrentLanguageLocalisations = table;
                _CurrentLanguage = value;
            }
            else
            {
                Log.Error("There is no language called '" + value + "'");
            }
            OnChangeLanguage?.Invoke();
        }
    }

    public IEnumerable<string> AllLanguages
    {
        get
        {
            foreach (var code in languageCycle)
            {
                if (_AllLocalisations.ContainsKey(code))
                    yield return code;
            }
        }
    }

    public IEnumerable<KeyValuePair<string, string>> AllCurrentLanguageLocalisations
    {
        get
        {
            if (_CurrentLanguageLocalisations is null)
                yield break;
            foreach (var entry in _CurrentLanguageLocalisations)
            {
                if (entry.Value.Length == 0)
                    Log.Error("No localisation for " + entry.Key);
                yield return entry;
            }
        }
    }

    /// <summary>The text stored for a key in one language, untouched by the lookup's trimming; null when there is none.</summary>
    public string? StoredText(string language, string key) =>
        _AllLocalisations.TryGetValue(language, out var texts) && texts.TryGetValue(key, out var text) ? text : null;

    public void NextLanguage()
    {
        var position = Array.IndexOf(languageCycle, _CurrentLanguage);
        CurrentLanguage = languageCycle[(position + 1) % languageCycle.Length];
    }

    public string Loc(string? key)
    {
        if (!TryGetText(key, out var text))
            return Missing(key);
        return text.Trim().Replace("###", "\n", StringComparison.Ordinal);
    }

    public string[] LocPool(string? key, string? separator)
    {
        separator ??= "";
        if (!TryGetText(key, out var text))
            return [Missing(key)];
        // An empty separator has no character to cut at: the whole text is the one piece.
        if (separator.Length == 0)
            return [text.Replace("\n", "", StringComparison.Ordinal)];
        var pieces = text.Replace("\n", "", StringComparison.Ordinal).Split(separator[0]);
        for (var i = 0; i < pieces.Length - 1; i++)
            pieces[i] = pieces[i].Trim();
        return pieces;
    }

    /// <summary>
    /// The last piece is never picked: pools are written with a separator after their last
    /// alternative. An index out of range, negative included, gives the first piece.
    /// </summary>
    public string LocFromPool(string? key, string? separator, short ID)
    {
        var pieces = LocPool(key, separator);
        return ID >= 0 && ID < pieces.Length - 1 ? pieces[ID] : pieces[0];
    }

    /// <summary>Adds or replaces a text; languages other than FR, EN and DE are ignored.</summary>
    public void AddLoc(string? parLanguage, string? parKey, string? parValue)
    {
        if (parKey == null || parValue == null)
        {
            Log.Error("AddLoc: a localisation needs a key and a text");
            return;
        }
        if (parLanguage != null && IsLanguageCode(parLanguage))
            _AllLocalisations[parLanguage][parKey] = parValue;
    }

    /// <summary>Fills the tables from the general file, then the story file; a null text is a missing file.</summary>
    public void LoadCSV(string? csvGeneral, string? csvStory)
    {
        Load(csvGeneral);
        Load(csvStory);
    }

    void Load(string? csv)
    {
        foreach (var row in LocCsvReader.Read(csv))
        {
            // Each row brings its own columns, so one short line cannot cost the whole file a language.
            var columns = row.Columns;
            row.TryGetCell(columns[0], out var key);
            if (key.Trim().Length == 0)
                continue;
            for (var c = 1; c < columns.Count; c++)
            {
                var column = columns[c];
                if (column.Trim().Length == 0)
                    continue;
                row.TryGetCell(column, out var text);
                if (IsLanguageCode(column) && _AllLocalisations[column].ContainsKey(key))
                    Log.Warning("Localisation key '" + key + "' is defined twice in " + column + "; the later text is kept");
                AddLoc(column, key, text);
            }
        }
    }

    bool TryGetText(string? key, out string text)
    {
        if (key != null && _CurrentLanguageLocalisations is not null && _CurrentLanguageLocalisations.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    static string Missing(string? key)
    {
        Log.Warning("No localisation for key '" + key + "' exists");
        return MissingPrefix + key + "#";
    }

    static bool IsLanguageCode(string code) => Array.IndexOf(languageCycle, code) >= 0;
}
