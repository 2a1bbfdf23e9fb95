namespace Resonance.Game.Common;

using Resonance.Engine.Rendering;

/// <summary>
/// What parts below the game manager read of the pieces it links for the run: the settings asset
/// and the interface camera. The game manager registers itself in its world's services as this.
/// </summary>
public interface IGameLinks
{
    /// <summary>The settings asset, or its construction values when none is linked.</summary>
    GameData Data { get; }

    /// <summary>The camera that draws the interface, when the interface is linked.</summary>
    Camera? InterfaceCamera { get; }
}
