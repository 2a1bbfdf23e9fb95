namespace Resonance.Game.Enemies;

/// <summary>The walking enemies of one world, so each can see who walks ahead of it.</summary>
public sealed class Walkers
{
    public readonly List<Enemy> list = new();
}
