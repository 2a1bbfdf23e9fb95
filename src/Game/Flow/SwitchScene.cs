/*
 * Passes the target scene and fade colour set in its fields to the game manager when Switch is
 * called.
 */
namespace Resonance.Game.Flow;

using Resonance.Engine.Core;

/// <summary>A designer-wired request to switch to a named scene.</summary>
public sealed class SwitchScene : Behaviour
{
    public EnumScene sceneType = EnumScene.Game;
    /// <summary>
    /// Loading takes its own menu name instead when the next scene is Menu.
    /// </summary>
    public string sceneName = "";
    public int IDSpawnPoint;
    public Color colorFade = new(0, 0, 0, 1);

    public void Switch()
    {
        var manager = GameManager.Instance;
        manager.SwitchScene(sceneType, sceneName, IDSpawnPoint, false, colorFade);
    }
}
