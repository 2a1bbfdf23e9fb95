namespace Resonance.Game.Common;

using Resonance.Engine.Core;
using Resonance.Engine.Settings;

/// <summary>Quitting to the desktop from the menu or the pause panel: the stored settings are written first.</summary>
public static class GameQuit
{
    public static void ToDesktop()
    {
        var settings = StoredSettings.Current;
        // A failed save keeps the settings dirty and says why; the player still asked to leave.
        if (!settings.Save())
            Log.Warning("Quitting with settings that could not be written");
        Log.Info("Quit to the desktop");
        QuitRequest.Ask();
    }
}
