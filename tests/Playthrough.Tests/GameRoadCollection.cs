namespace Resonance.Playthrough.Tests;

/// <summary>
/// Classes that start the game from Main run one after another: the scene the road goes on to is
/// handed to the game manager through one process-wide request.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameRoadCollection
{
    public const string Name = "The game's road";
}
