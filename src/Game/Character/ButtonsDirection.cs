namespace Resonance.Game.Character;

/// <summary>Direction of the on-screen move buttons.</summary>
public enum ButtonsDirection
{
    None = 0,
    Right = 1,
    Left = 2,
}
