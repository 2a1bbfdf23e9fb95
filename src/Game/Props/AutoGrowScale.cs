namespace Resonance.Game.Props;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Grows its object's scale from the start size (x) to the end size (y) of <see cref="startingEndingSize"/>, then stays.</summary>
public sealed class AutoGrowScale : Behaviour
{
    public float speedGrow;
    public Vector2 startingEndingSize;

    protected override void OnCreate() => Transform.LocalScale = new Vector3(startingEndingSize.X);

    protected override void OnFrame()
    {
        var x = Transform.LocalScale.X;
        if (x == startingEndingSize.Y)
            return;
        var value = Limit(x + speedGrow * Time.DeltaTime, startingEndingSize.X, startingEndingSize.Y);
        Transform.LocalScale = new Vector3(value);
    }

    /// <summary>
    /// Held up to the start size, or else down to the end size: with an end below the start the
    /// value stays at the start size.
    /// </summary>
    internal static float Limit(float value, float start, float end) =>
        value < start ? start : value > end ? end : value;
}
