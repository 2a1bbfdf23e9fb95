/*
 * Numbers four daemon states from 0, so Length equals their count.
 */
namespace Resonance.Game.Meditation;

public enum DaemonState
{
    Appear = 0,
    MoveBackward = 1,
    Wait = 2,
    MoveAttack = 3,
    Length = 4,
}
