namespace Resonance.Game.Touchables;

using System.Numerics;
using Resonance.Engine.Touch;

/// <summary>What a hold object keeps of one finger that went down on it.</summary>
public sealed class Link
{
    public Finger? Finger;

    /// <summary>The finger counted as held at its last update.</summary>
    public bool LastSet;

    /// <summary>Net movement since the finger went down, in scaled pixels (a vector sum, not a path length).</summary>
    public Vector2 TotalScaledDelta;
}
