namespace Resonance.Game.Common;

/// <summary>The keys the game stores its progress and choices under, in the world's stored settings.</summary>
public static class StoredKeys
{
    /// <summary>The kind of the scene reached last, as the int of its scene kind.</summary>
    public const string SceneKind = "EnumScene";

    /// <summary>The name of the scene reached last.</summary>
    public const string SceneName = "Scene";

    /// <summary>The spawn point the character arrived at.</summary>
    public const string SpawnPointId = "IDSpawnPoint";

    /// <summary>The popups read to their end in this journey, their text keys one a line; cleared with the progress.</summary>
    public const string PopupsRead = "PopupsRead";

    /// <summary>1 when the player muted the sound; kept when the progress is cleared.</summary>
    public const string Mute = "Mute";

    /// <summary>0 when the player turned the screen shake off; 1 (or absent) shakes as designed.</summary>
    public const string ScreenShake = "ScreenShake";

    /// <summary>1 when the player asked for softer flashes.</summary>
    public const string ReducedFlashing = "ReducedFlashing";

    /// <summary>1 when a press starts a hold (meditation, door) and a second press ends it.</summary>
    public const string HoldToToggle = "HoldToToggle";

    /// <summary>The pace of a level's game time in percent: 100, 85 or 70 (anything else: 100).</summary>
    public const string GameSpeed = "GameSpeed";

    /// <summary>The size of every text in percent: 100, 125 or 150 (anything else: 100).</summary>
    public const string TextSize = "TextSize";

    /// <summary>1 when soldiers and daemons are slower to strike and one more hurt is allowed.</summary>
    public const string EasierFights = "EasierFights";

    /// <summary>The music, ambience and effects volumes, in percent (absent: 100).</summary>
    public const string MusicVolume = "MusicVolume";
    public const string AmbienceVolume = "AmbienceVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>The language the player chose in the menu ("FR", "EN" or "DE"); absent: the system's.</summary>
    public const string Language = "Language";

    /// <summary>The hidden resonances whose boards were won, their names joined by commas; kept at the journey's end, cleared by the reset.</summary>
    public const string HeardResonances = "HeardResonances";

    /// <summary>Written by the debug switch; nothing reads it.</summary>
    public const string IsDebug = "isDebug";
}
