namespace Resonance.Game.Common;

using Resonance.Engine.Audio;
using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Engine.Text;

/// <summary>
/// The player's comfort choices, kept in the stored settings and applied to the running world:
/// screen shake on or off, softer flashes, holds by a press and a second press, the game speed, easier fights, the text size, and the music, ambience and effects volumes. Stored
/// values are read as the player's file: anything out of range counts as the default.
/// </summary>
public static class ComfortSettings
{
    /// <summary>How strong a designed flash is with reduced flashing.</summary>
    public const float SoftFlash = 0.35f;

    public static bool ScreenShake
    {
        get => StoredSettings.Current.GetInt(StoredKeys.ScreenShake, 1) != 0;
        set
        {
            StoredSettings.Current.SetInt(StoredKeys.ScreenShake, value ? 1 : 0);
            Apply();
        }
    }

    public static bool ReducedFlashing
    {
        get => StoredSettings.Current.GetInt(StoredKeys.ReducedFlashing) == 1;
        set => StoredSettings.Current.SetInt(StoredKeys.ReducedFlashing, value ? 1 : 0);
    }

    /// <summary>A press of the interact key or button starts a hold and a second press ends it, instead of holding it down.</summary>
    public static bool HoldToToggle
    {
        get => StoredSettings.Current.GetInt(StoredKeys.HoldToToggle) == 1;
        set => StoredSettings.Current.SetInt(StoredKeys.HoldToToggle, value ? 1 : 0);
    }

    /// <summary>The paces a level's game time may run at, in percent, full speed first.</summary>
    public static IReadOnlyList<int> GameSpeeds { get; } = [100, 85, 70];

    /// <summary>The pace of a level's fights and timed platforms in percent (one of <see cref="GameSpeeds"/>); the menus keep full speed.</summary>
    public static int GameSpeed
    {
        get => StoredSettings.Current.GetInt(StoredKeys.GameSpeed, 100) is var v && GameSpeeds.Contains(v) ? v : 100;
        set
        {
            StoredSettings.Current.SetInt(StoredKeys.GameSpeed, GameSpeeds.Contains(value) ? value : 100);
            PlaySpeed.Apply();
        }
    }

    /// <summary>The text sizes the player may choose, in percent, the designed size first.</summary>
    public static IReadOnlyList<int> TextSizes { get; } = [100, 125, 150];

    /// <summary>The size of every text and of the boxes around them in percent (one of <see cref="TextSizes"/>); shown texts follow at once.</summary>
    public static int TextSize
    {
        get => StoredSettings.Current.GetInt(StoredKeys.TextSize, 100) is var v && TextSizes.Contains(v) ? v : 100;
        set
        {
            StoredSettings.Current.SetInt(StoredKeys.TextSize, TextSizes.Contains(value) ? value : 100);
            Apply();
        }
    }

    /// <summary>Soldiers and daemons slower to strike, and one more hurt allowed before a level starts again.</summary>
    public static bool EasierFights
    {
        get => StoredSettings.Current.GetInt(StoredKeys.EasierFights) == 1;
        set => StoredSettings.Current.SetInt(StoredKeys.EasierFights, value ? 1 : 0);
    }

    /// <summary>1, or <see cref="SoftFlash"/> when the player asked for softer flashes: what a flash's strength is multiplied by.</summary>
    public static float FlashStrength => ReducedFlashing ? SoftFlash : 1f;

    /// <summary>The bus's volume in percent, 0..100.</summary>
    public static int GetVolume(string bus) => KeyOf(bus) is { } key && StoredSettings.Current.GetInt(key, 100) is var v && v is >= 0 and <= 100 ? v : 100;

    public static void SetVolume(string bus, int percent)
    {
        if (KeyOf(bus) is not { } key)
        {
            Log.Warning($"No volume setting for the bus '{bus}'");
            return;
        }
        StoredSettings.Current.SetInt(key, Math.Clamp(percent, 0, 100));
        Apply();
    }

    /// <summary>Brings the world's cameras and buses in line with the stored choices (at start, and after each change).</summary>
    public static void Apply()
    {
        ShakeStrength.Of(World.Current).Scale = ScreenShake ? 1f : 0f;
        TextScale.Of(World.Current).Factor = TextSize / 100f;
        foreach (var bus in Buses)
            Audio.GetBus(bus).Volume = GetVolume(bus) / 100f;
    }

    public static IReadOnlyList<string> Buses { get; } = [SoundEvent.MusicBus, SoundEvent.AmbienceBus, SoundEvent.EffectsBus];

    static string? KeyOf(string bus) => bus switch
    {
        SoundEvent.MusicBus => StoredKeys.MusicVolume,
        SoundEvent.AmbienceBus => StoredKeys.AmbienceVolume,
        SoundEvent.EffectsBus => StoredKeys.EffectsVolume,
        _ => null,
    };
}
