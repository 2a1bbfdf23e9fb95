namespace Resonance.Game.UI;

/// <summary>
/// What the in-game interface asks of the game's road: the pause, the way back to the menu, and
/// the popup's fade time from the settings asset. The game manager registers itself in its
/// world's services as this.
/// </summary>
public interface IGameRoad
{
    /// <summary>Stops or restarts time and the buses.</summary>
    void SetPause(bool _pause);

    /// <summary>Covers the screen and goes to the menu.</summary>
    void SwitchToMenu();

    /// <summary>Seconds the popup panel takes to show or hide.</summary>
    float TimeFadePause { get; }
}
