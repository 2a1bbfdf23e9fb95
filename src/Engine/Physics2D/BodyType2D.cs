namespace Resonance.Engine.Physics2D;

public enum BodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity, <see cref="Rigidbody2D.MovePosition"/> or its transform; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform.</summary>
    Static,
}
