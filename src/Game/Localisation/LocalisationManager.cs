namespace Resonance.Game.Localisation;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Common;

/// <summary>
/// The table of localised texts: the language the player chose (stored), else the system's, both
/// files read from the settings asset, lookups by key, and a notification on every language change.
/// </summary>
public sealed class LocalisationManager : Behaviour
{
    readonly LocalisationTable table = new();

    /// <summary>The running world's manager: the registered one, else one placed in a scene, else a new one.</summary>
    public static LocalisationManager Instance =>
        SingleInstance<LocalisationManager>.FindOrMake(static holder => holder.AddComponent<LocalisationManager>());

    public event Action? OnChangeLanguage
    {
        add => table.OnChangeLanguage += value;
        remove => table.OnChangeLanguage -= value;
    }

    public string CurrentLanguage
    {
        get => table.CurrentLanguage;
        set => table.CurrentLanguage = value!;
    }

    public IEnumerable<string> AllLanguages => table.AllLanguages;
    public IEnumerable<KeyValuePair<string, string>> AllCurrentLanguageLocalisations => table.AllCurrentLanguageLocalisations;

    /// <summary>How the system language is read; tests replace it.</summary>
    public static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public void NextLanguage() => table.NextLanguage();
    /// <summary>The text of <paramref name="key"/>, naming the player's own keys and pad buttons where it names a control.</summary>
    public string Loc(string? key) => BoundKeyTexts.Fill(table.Loc(key), table.Loc);
    public string[] LocPool(string? key, string? separator) => table.LocPool(key, separator);
    public string LocFromPool(string? key, string? separator, short ID) => table.LocFromPool(key, separator, ID);
    public void AddLoc(string? parLanguage, string? parKey, string? parValue) => table.AddLoc(parLanguage, parKey, parValue);

    protected override void OnCreate()
    {
        if (!SingleInstance<LocalisationManager>.Claim(this))
            return;
        table.CurrentLanguage = StoredChoice() ?? SystemLanguage.Detect(Environment).ToString();
        var files = World.Current.Services.Get<ILocalisationFiles>();
        table.LoadCSV(files?.CSVGeneral?.Text, files?.CSVStory?.Text);
        foreach (var file in new[] { files?.CSVGeneral, files?.CSVStory })
        {
            if (file == null)
                continue;
            foreach (var problem in LocCsvReader.Problems(file.Text))
                Log.Error($"{file.ContentPath}: {problem}");
        }
    }

    /// <summary>Cycles the language as the player's own choice, which is stored and taken at the next start.</summary>
    public void ChooseNextLanguage()
    {
        table.NextLanguage();
        var settings = StoredSettings.Current;
        settings.SetString(StoredKeys.Language, table.CurrentLanguage);
        settings.Save();
    }

    // The stored settings are outside input: only one of the three codes, exactly, is a choice.
    static string? StoredChoice()
    {
        var settings = StoredSettings.Current;
        if (!settings.HasKey(StoredKeys.Language))
            return null;
        var code = settings.GetString(StoredKeys.Language);
        if (code is "FR" or "EN" or "DE")
            return code;
        Log.Warning($"The stored language '{code}' is none of FR, EN, DE; the system's language is used");
        return null;
    }

    /// <summary>Forgets the registered manager, so that the next lookup searches the scenes again.</summary>
    internal static void ForgetInstance() => SingleInstance<LocalisationManager>.Forget();

    protected override void OnDestroyed() => SingleInstance<LocalisationManager>.Release(this);
}
