namespace Resonance.Game.Flow;

using Resonance.Engine.Audio;
using Resonance.Game.Common;

/// <summary>
/// What pausing does to the run: time and the three buses stop or go on. The flag and its event
/// are <see cref="GamePause"/>'s, the one place the pause is kept.
/// </summary>
public static class RunPause
{
    /// <summary>Stops or restarts time and the buses, then tells the pause's listeners.</summary>
    public static void Set(bool paused)
    {
        PlaySpeed.Stop(paused);
        foreach (var path in GameSound.BusPaths)
            Audio.GetBus(path).Paused = paused;
        GamePause.Set(paused, notify: true);
    }

    /// <summary>Only the flag: a cinematic holds the game's actors while time runs on.</summary>
    public static void SetCinematic(bool held) => GamePause.Set(held, notify: false);
}
