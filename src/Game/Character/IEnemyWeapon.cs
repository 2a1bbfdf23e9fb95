namespace Resonance.Game.Character;

/// <summary>A weapon that hurts the character when its collider enters the character's.</summary>
public interface IEnemyWeapon
{
    /// <summary>Told by the character that this swing touched it.</summary>
    void Hit();

    /// <summary>This swing has already touched the character.</summary>
    bool HasHit { get; }
}
