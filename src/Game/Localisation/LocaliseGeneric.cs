namespace Resonance.Game.Localisation;

using Resonance.Engine.Core;

/// <summary>Shows the one of three prepared objects that belongs to the current language (art with words in it).</summary>
public sealed class LocaliseGeneric : Behaviour
{
    public SceneObject? _FR;
    public SceneObject? _EN;
    public SceneObject? _DE;

    public void Refresh() => ChangeLanguage();

    protected override void OnEnable()
    {
        ChangeLanguage();
        LocalisationManager.Instance.OnChangeLanguage += ChangeLanguage;
    }

    protected override void OnDisable() => LocalisationManager.Instance.OnChangeLanguage -= ChangeLanguage;

    void ChangeLanguage()
    {
        _FR?.SetActive(false);
        _EN?.SetActive(false);
        _DE?.SetActive(false);
        var shown = LocalisationManager.Instance.CurrentLanguage switch
        {
            "FR" => _FR,
            "EN" => _EN,
            "DE" => _DE,
            _ => null,
        };
        shown?.SetActive(true);
    }
}
