namespace Resonance.Game.Menu;

using System.Globalization;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

/// <summary>The menu's line of how many of the hidden resonances the player has heard, in the current language.</summary>
public sealed class ResonanceCount : Behaviour
{
    public InterfaceText? label;

    /// <summary>The line's text, with "{0}" where the resonances heard go and "{1}" where all of them go.</summary>
    [LocalisationKey]
    public string localisationKey = "MENU_RESONANCES";

    static IReadOnlyList<string> Known => World.Current.Services.Get<IGameLinks>()?.Data.hiddenResonances ?? [];

    protected override void OnEnable()
    {
        Refresh();
        LocalisationManager.Instance.OnChangeLanguage += Refresh;
    }

    protected override void OnDisable() => LocalisationManager.Instance.OnChangeLanguage -= Refresh;

    /// <summary>The resonances heard and all of them, as the line shows them.</summary>
    public (int Heard, int Total) Count => (HeardResonances.Heard(Known).Count, Known.Count);

    public void Refresh()
    {
        if (label == null)
            return;
        var (heard, total) = Count;
        label.text = LocalisationManager.Instance.Loc(localisationKey)
            .Replace("{0}", heard.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
