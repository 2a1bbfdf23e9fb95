using System.Numerics;

namespace Resonance.Engine;

/// <summary>One pointer event: which finger (the mouse is finger 0, as for touches) and where, in device pixels, y from the top.</summary>
public readonly record struct PointerData(int Finger, Vector2 Position);
