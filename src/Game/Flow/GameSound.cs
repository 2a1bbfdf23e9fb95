namespace Resonance.Game.Flow;

using Resonance.Engine.Audio;
using Resonance.Engine.Settings;
using Resonance.Game.Common;

/// <summary>The run's sound as a whole: the stored mute choice and stopping every bus at a scene change.</summary>
public static class GameSound
{
    /// <summary>The buses the pause stops and a scene change empties.</summary>
    public static readonly string[] BusPaths = [SoundEvent.MusicBus, SoundEvent.AmbienceBus, SoundEvent.EffectsBus];

    public static void ToggleMute()
    {
        var settings = StoredSettings.Current;
        settings.SetInt(StoredKeys.Mute, settings.GetInt(StoredKeys.Mute) == 1 ? 0 : 1);
        settings.Save();
        LoadMute();
    }

    public static void LoadMute() => Audio.MasterMute = StoredSettings.Current.GetInt(StoredKeys.Mute) == 1;

    public static void StopAll()
    {
        foreach (var path in BusPaths)
            Audio.GetBus(path).StopAllEvents(fadeOut: true);
    }
}
