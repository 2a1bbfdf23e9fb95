/*
 * Names an enemy's phase; only Move makes it queue behind others.
 */
namespace Resonance.Game.Enemies;

public enum EnemyState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    Length = 3,
}
