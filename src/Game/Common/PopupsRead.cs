namespace Resonance.Game.Common;

using Resonance.Engine.Settings;

/// <summary>
/// The level popups read to their end in this journey, kept in the stored settings with the
/// progress, so a resume past a popup does not show it again.
/// </summary>
public static class PopupsRead
{
    /// <summary>Forgets the popups read, so each shows again when its level calls it.</summary>
    public static void Forget()
    {
        var settings = StoredSettings.Current;
        settings.DeleteKey(StoredKeys.PopupsRead);
        settings.Save();
    }

    /// <summary>Whether the popup of text <paramref name="key"/> was read to its end in this journey.</summary>
    public static bool Has(string key) =>
        key.Length > 0 && StoredSettings.Current.GetString(StoredKeys.PopupsRead).Split('\n').Contains(key);

    /// <summary>Keeps the popup of text <paramref name="key"/> as read, so a resume does not show it again.</summary>
    public static void Add(string key)
    {
        if (key.Length == 0 || key.Contains('\n') || Has(key))
            return;
        var settings = StoredSettings.Current;
        var read = settings.GetString(StoredKeys.PopupsRead);
        settings.SetString(StoredKeys.PopupsRead, read.Length == 0 ? key : read + "\n" + key);
        settings.Save();
    }
}
