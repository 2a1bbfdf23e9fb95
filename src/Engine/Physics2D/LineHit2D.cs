namespace Resonance.Engine.Physics2D;

using System.Numerics;

/// <summary>One collider met by a line cast.</summary>
public readonly struct LineHit2D
{
    public LineHit2D(Collider2D collider, Vector2 point, Vector2 normal, float fraction, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Fraction = fraction;
        Distance = distance;
    }

    public Collider2D Collider { get; }
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the start of the line.</summary>
    public Vector2 Normal { get; }

    /// <summary>0 at the start of the line, 1 at its end.</summary>
    public float Fraction { get; }

    public float Distance { get; }
}
