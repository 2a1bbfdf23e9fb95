/*
 * Names the keys IInputDevice is asked about, numbered from 0 in declaration order.
 */
namespace Resonance.Engine.Platform;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    LeftShift,
    P,
    M,
    F1,
    F11,
    /// <summary>
    /// Inserting a key above shifts this value, now 18.
    /// </summary>
    F3,
    E,
    X,
}
