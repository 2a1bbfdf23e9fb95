using Resonance.Engine;
using Resonance.Game.Flow;

namespace Resonance.Game.Localisation;

/// <summary>
/// The table of localised texts: the language chosen from the system, both files read from the
/// settings asset, lookups by key, and a notification on every language change.
/// </summary>
public sealed class LocalisationManager : Behaviour
{
    static LocalisationManager? instance;
    readonly LocalisationTable table = new();

    public static LocalisationManager Instance
    {
        get
        {
            if (instance is { IsAlive: true })
                return instance;
            instance = SceneObject.FindFirst<LocalisationManager>();
            if (instance is { IsAlive: true })
                return instance;
            instance = new SceneObject(nameof(LocalisationManager)).AddComponent<LocalisationManager>();
            return instance;
        }
    }

    public event Action? OnChangeLanguage
    {
        add => table.OnChangeLanguage += value;
        remove => table.OnChangeLanguage -= value;
    }

    public string CurrentLanguage
    {
        get => table.CurrentLanguage;
        set => table.CurrentLanguage = value;
    }

    public IEnumerable<string> AllLanguages => table.AllLanguages;
    public IEnumerable<KeyValuePair<string, string>> AllCurrentLanguageLocalisations => table.AllCurrentLanguageLocalisations;

    /// <summary>How the system language is read; tests replace it.</summary>
    public static Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public void NextLanguage() => table.NextLanguage();
    public string Loc(string key) => table.Loc(key);
    public string[] LocPool(string key, string separator) => table.LocPool(key, separator);
    public string LocFromPool(string key, string separator, short ID) => table.LocFromPool(key, separator, ID);
    public void AddLoc(string parLanguage, string parKey, string parValue) => table.AddLoc(parLanguage, parKey, parValue);

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        table.CurrentLanguage = SystemLanguage.Detect(Environment).ToString();
        var data = GameManager.Instance.GameData;
        table.LoadCSV(data?.CSVGeneral?.Text, data?.CSVStory?.Text);
    }

    /// <summary>Forgets the registered manager: a test's new world must not reach the last one's.</summary>
    internal static void ForgetInstance() => instance = null;

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }
}
