namespace Resonance.Game.Character;

/// <summary>What an arrow can hurt: the enemies, which live in a folder above the character.</summary>
public interface IArrowTarget
{
    void Hurt(int hp);
}
