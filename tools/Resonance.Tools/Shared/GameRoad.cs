namespace Resonance.Tools;

using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;
using Resonance.Game.Flow;

/// <summary>
/// The game as the tools play it: a world with the game's systems and throwaway stored settings,
/// started at Main so the persistent pieces exist, its road going on to one scene.
/// </summary>
static class GameRoad
{
    /// <param name="world">A world made current by the caller (tools that install a platform of their own first).</param>
    /// <param name="settings">Where the stored settings live; a fresh temporary folder when none.</param>
    public static World Start(ContentFolder content, string scene, World? world = null, StoredSettings? settings = null)
    {
        world = GameWorld.Compose(content, settings ?? StoredSettings.Load(Directory.CreateTempSubdirectory("resonance-tool-").FullName), world: world);
        // The menu is where Main's road goes unasked.
        GameManager.StartSceneRequest = scene == "Menu" ? null : scene;
        world.Scenes.LoadAsync("Main");
        return world;
    }

    /// <summary>The shipped game on its way to <paramref name="scene"/>, and a driver kept across scenes to play it there.</summary>
    public static (World World, T Driver) Drive<T>(string scene, string name) where T : Behaviour, new()
    {
        var world = Start(QuietContent(), scene);
        var holder = new SceneObject(name);
        holder.KeepAcrossScenes();
        return (world, holder.AddComponent<T>());
    }

    /// <summary>The shipped content, found as the game finds it, with the log kept off the console so the tool's own report reads plainly.</summary>
    public static ContentFolder QuietContent()
    {
        Log.WriteToConsole = false;
        return ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
    }

    /// <summary>The scene is loaded and the loading screen gone.</summary>
    public static bool Arrived(World world, string scene) =>
        world.Scenes.GetLoaded(scene) != null && world.Scenes.GetLoaded("Loading") == null;
}
