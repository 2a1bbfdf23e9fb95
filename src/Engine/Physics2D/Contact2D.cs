namespace Resonance.Engine.Physics2D;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// A contact between two 2D colliders, as seen from one side. One record lives from the contact's
/// enter to its exit and is updated in place on each stay, so a reference kept by a routine reads
/// the contact as it is now (its colliders never change).
/// </summary>
public sealed class Contact2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D collider = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider = null!;

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody2D? rigidbody;

    /// <summary>This side's velocity minus the other's; at the enter, as it was before the contact was solved.</summary>
    public Vector2 relativeVelocity;

    /// <summary>A point of the touching area in world space (the middle of two when there are two).</summary>
    public Vector2 point;

    /// <summary>Unit normal pointing from the other side towards this one.</summary>
    public Vector2 normal;

    /// <summary>The other party's scene object: its body's object when it has a body, else its collider's.</summary>
    public SceneObject SceneObject => rigidbody != null ? rigidbody.SceneObject : collider.SceneObject;
}
