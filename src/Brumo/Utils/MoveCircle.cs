namespace Brumo.Utils;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>Moves its object on a circle around its parent's origin; the angle follows the game clock, not the last frame.</summary>
public sealed class MoveCircle : Behaviour
{
    public float degreesPerSecond = 120f;
    public float distance = 2f;

    protected override void OnFrame()
    {
        var theta = Time.GameTime * degreesPerSecond * (MathF.PI / 180f);
        Transform.LocalPosition = new Vector3(MathF.Cos(theta) * distance, MathF.Sin(theta) * distance, 0f);
    }
}
