using System.Numerics;

namespace Resonance.Engine;

/// <summary>A contact between two 2D colliders, as seen from one side.</summary>
public sealed class Contact2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D collider = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider = null!;

    public Vector2 relativeVelocity;
    public Vector2 point;
    public Vector2 normal;
}
