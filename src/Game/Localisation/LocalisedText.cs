namespace Resonance.Game.Localisation;

using Resonance.Engine.Content;
using Resonance.Engine.Core;

/// <summary>
/// Fills a text component on the same object from the localisation table when enabled and on every
/// language change. An empty key takes the object's name, once.
/// </summary>
public abstract class LocalisedText : Behaviour
{
    [LocalisationKey(EmptyMeansObjectName = true)]
    public string LocalisationKey = "";
    public bool UpperCase;

    /// <summary>Fetches the text again, after the key was changed in code or by a designer event.</summary>
    public void Refresh() => ChangeLanguage();

    /// <summary>Gives the text to the text component this variant fills.</summary>
    protected abstract void Show(string text);

    protected override void OnEnable()
    {
        ChangeLanguage();
        LocalisationManager.Instance.OnChangeLanguage += ChangeLanguage;
    }

    protected override void OnDisable() => LocalisationManager.Instance.OnChangeLanguage -= ChangeLanguage;

    void ChangeLanguage()
    {
        if (LocalisationKey.Length == 0)
            LocalisationKey = SceneObject.name;
        var text = LocalisationManager.Instance.Loc(LocalisationKey);
        Show(UpperCase ? ToUpper(text) : text);
    }

    /// <summary>
    /// Capitals. FR, EN and DE capitalise alike but for "ß", which has no capital in the font's
    /// set and becomes "SS", as German writes it in capitals.
    /// </summary>
    public static string ToUpper(string text) =>
        text.ToUpperInvariant().Replace("ß", "SS", StringComparison.Ordinal);
}
