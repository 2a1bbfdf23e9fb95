namespace Resonance.Game.Common;

using Resonance.Engine.Core;

/// <summary>
/// How fast the world's game time runs: at the player's chosen pace in a level, at full speed in
/// the menu, the loading scene and the films, and not at all while paused. Only the level's
/// actors slow down; the fader, the popups and the panels run on their own unscaled time.
/// </summary>
public static class PlaySpeed
{
    sealed class State
    {
        public bool inLevel;
        public bool stopped;
    }

    static State Current => World.Current.Services.GetOrAdd(static () => new State());

    /// <summary>Whether a level is the scene being played (its time follows the game speed setting).</summary>
    public static bool InLevel
    {
        get => Current.inLevel;
        set
        {
            Current.inLevel = value;
            Apply();
        }
    }

    /// <summary>Stops or restarts the world's time (the pause).</summary>
    public static void Stop(bool stopped)
    {
        Current.stopped = stopped;
        Apply();
    }

    /// <summary>Sets the time scale from the pause, the scene and the stored speed (after each change of one of them).</summary>
    public static void Apply()
    {
        var state = Current;
        Time.TimeScale = state.stopped ? 0f : state.inLevel ? ComfortSettings.GameSpeed / 100f : 1f;
    }
}
