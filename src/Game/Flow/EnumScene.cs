namespace Resonance.Game.Flow;

/// <summary>The kind of a scene; stored as an int under <see cref="Common.StoredKeys.SceneKind"/>.</summary>
public enum EnumScene
{
    None = -1,
    Splash = 0,
    Menu = 1,
    Game = 2,
    Cinematic = 3,
    Animation = 4,
    Loading = 5,
    Length = 6,
}
