namespace Resonance.Engine.Interface;

using System.Numerics;

/// <summary>
/// One pointer as an interface event sees it: the finger (0 the mouse or the first touch), its
/// screen position in device pixels (y from the top), whether it is pressed, and where it was pressed.
/// </summary>
public readonly record struct PointerData(int Finger, Vector2 Position, bool IsPressed, Vector2 PressPosition);
