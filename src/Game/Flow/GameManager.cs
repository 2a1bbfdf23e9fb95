using Resonance.Game.Character;

namespace Resonance.Game.Flow;

/// <summary>
/// The component that lives for the whole run: the scene state, the settings asset and the links
/// to the persistent pieces every level uses.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>
{
    public GameData? GameData;
    public CharacterController2D? characterController2D;
}
