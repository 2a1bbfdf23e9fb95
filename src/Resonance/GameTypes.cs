namespace Resonance;

using Resonance.Engine.Content;

/// <summary>The component and asset types content may name: the engine's, the utility library's and the game's.</summary>
static class GameTypes
{
    public static TypeRegistry Registry()
    {
        var registry = new TypeRegistry();
        registry.Register(typeof(Brumo.BrumoAssembly).Assembly);
        registry.Register(typeof(Game.GameAssembly).Assembly);
        return registry;
    }
}
