namespace Resonance.Game.Menu;

using System.Globalization;
using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Game.Common;
using Resonance.Game.Localisation;

/// <summary>The comfort choices a settings button steps through.</summary>
public enum ComfortChoice
{
    ScreenShake,
    Flashes,
    HoldToToggle,
    MusicVolume,
    AmbienceVolume,
    EffectsVolume,
    GameSpeed,
    EasierFights,
    TextSize,
}

/// <summary>
/// One comfort choice on the settings panel: each press steps it on (on and off, full and soft, held or pressed twice, the game speed down
/// a step, the text size up a step, or the volume down by a quarter and round again), and the label says where it stands, in the
/// current language.
/// </summary>
public sealed class ComfortButton : Behaviour
{
    public ComfortChoice choice;
    public InterfaceText? label;

    /// <summary>The label's text, with "{0}" where the choice's state goes.</summary>
    [LocalisationKey]
    public string localisationKey = "";

    protected override void OnEnable()
    {
        Refresh();
        LocalisationManager.Instance.OnChangeLanguage += Refresh;
    }

    protected override void OnDisable() => LocalisationManager.Instance.OnChangeLanguage -= Refresh;

    public void Launch()
    {
        switch (choice)
        {
            case ComfortChoice.ScreenShake:
                ComfortSettings.ScreenShake = !ComfortSettings.ScreenShake;
                break;
            case ComfortChoice.Flashes:
                ComfortSettings.ReducedFlashing = !ComfortSettings.ReducedFlashing;
                break;
            case ComfortChoice.HoldToToggle:
                ComfortSettings.HoldToToggle = !ComfortSettings.HoldToToggle;
                break;
            case ComfortChoice.GameSpeed:
                var speeds = ComfortSettings.GameSpeeds;
                ComfortSettings.GameSpeed = speeds[(IndexOf(speeds, ComfortSettings.GameSpeed) + 1) % speeds.Count];
                break;
            case ComfortChoice.EasierFights:
                ComfortSettings.EasierFights = !ComfortSettings.EasierFights;
                break;
            case ComfortChoice.TextSize:
                var sizes = ComfortSettings.TextSizes;
                ComfortSettings.TextSize = sizes[(IndexOf(sizes, ComfortSettings.TextSize) + 1) % sizes.Count];
                break;
            default:
                var bus = Bus;
                var volume = ComfortSettings.GetVolume(bus);
                // 100, 75, 50, 25, 0, then full again: a quarter step is what an ear tells apart.
                ComfortSettings.SetVolume(bus, volume == 0 ? 100 : (volume - 1) / 25 * 25);
                break;
        }
        Refresh();
    }

    static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
                return i;
        }
        return 0;
    }

    string Bus => choice switch
    {
        ComfortChoice.MusicVolume => SoundEvent.MusicBus,
        ComfortChoice.AmbienceVolume => SoundEvent.AmbienceBus,
        _ => SoundEvent.EffectsBus,
    };

    public void Refresh()
    {
        if (label == null)
            return;
        var loc = LocalisationManager.Instance;
        var state = choice switch
        {
            ComfortChoice.ScreenShake => loc.Loc(ComfortSettings.ScreenShake ? "MENU_ON" : "MENU_OFF"),
            ComfortChoice.Flashes => loc.Loc(ComfortSettings.ReducedFlashing ? "MENU_FLASH_SOFT" : "MENU_FLASH_FULL"),
            ComfortChoice.HoldToToggle => loc.Loc(ComfortSettings.HoldToToggle ? "MENU_HOLD_TOGGLE" : "MENU_HOLD_PRESS"),
            ComfortChoice.GameSpeed => ComfortSettings.GameSpeed.ToString(CultureInfo.InvariantCulture),
            ComfortChoice.EasierFights => loc.Loc(ComfortSettings.EasierFights ? "MENU_ON" : "MENU_OFF"),
            ComfortChoice.TextSize => ComfortSettings.TextSize.ToString(CultureInfo.InvariantCulture),
            _ => ComfortSettings.GetVolume(Bus).ToString(CultureInfo.InvariantCulture),
        };
        label.text = loc.Loc(localisationKey).Replace("{0}", state, StringComparison.Ordinal);
    }
}
