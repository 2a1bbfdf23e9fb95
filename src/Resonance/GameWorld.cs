namespace Resonance;

using Resonance.Engine.Audio;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Settings;

/// <summary>
/// The one place a game world is put together, for the game, the tests and the tools alike: the
/// stored settings, the content with the game's types, then the engine systems of every phase.
/// </summary>
static class GameWorld
{
    /// <param name="settings">The world's stored settings (the player's file, or a throwaway folder's).</param>
    /// <param name="sounds">Where synthesised banks are kept between runs; none keeps them in memory.</param>
    /// <param name="world">A world made current by the caller that installed a platform of its own first; a fresh one when none.</param>
    public static World Compose(ContentFolder content, StoredSettings settings, SoundCache? sounds = null, World? world = null)
    {
        world ??= new World();
        world.MakeCurrent();
        StoredSettings.Install(world, settings);
        world.Scenes.Source = new SceneLoader(content, GameTypes.Registry());
        EngineSystems.Install(world, content, sounds);
        return world;
    }
}
