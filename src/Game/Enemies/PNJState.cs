/*
 * Separates following from being sent: Zone makes PNJ refuse ActiveMove and ActiveIdle.
 */
namespace Resonance.Game.Enemies;

public enum PNJState
{
    Idle = 0,
    Move = 1,
    Zone = 2,
    Length = 3,
}
