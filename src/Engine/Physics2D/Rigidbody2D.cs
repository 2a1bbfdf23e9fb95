namespace Resonance.Engine.Physics2D;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Resonance.Engine.Core;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body. The designer
/// fields are read at each physics step and before each call below, so <c>bodyType = Dynamic</c>
/// followed by <see cref="AddImpulse"/> acts on the dynamic body. Dynamic bodies write their
/// position and angle back to the transform after each step; moving the transform from game code
/// moves the body there (a teleport). Angles are in degrees, angular velocity in degrees per second.
/// A disabled body or one with <see cref="simulated"/> off leaves the simulation with its colliders.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public BodyType2D bodyType = BodyType2D.Dynamic;
    public float gravityScale = 1f;
    public float mass = 1f;
    public bool freezeRotation;
    public bool simulated = true;
    public float linearDamping;
    public float angularDamping = 0.05f;

    internal Body? body;
    internal Physics2DWorld? physics;
    internal bool registered;
    internal bool massDirty = true;
    internal float appliedGravityScale = float.NaN;
    internal int writtenVersion = -1;
    internal Vector2 writtenPosition;
    internal float writtenAngle;
    internal bool hasMoveTarget;
    internal Vector2 moveTarget;
    internal Vector2 pendingVelocity;
    internal float pendingAngularVelocity;

    public Vector2 Velocity
    {
        get
        {
            Sync();
            return body == null ? pendingVelocity : Physics2DWorld.From(body.LinearVelocity);
        }
        set
        {
            Sync();
            pendingVelocity = value;
            if (body != null)
                body.LinearVelocity = Physics2DWorld.To(value);
        }
    }

    public float AngularVelocity
    {
        get
        {
            Sync();
            return body == null ? pendingAngularVelocity : body.AngularVelocity * (180f / MathF.PI);
        }
        set
        {
            Sync();
            pendingAngularVelocity = value;
            if (body != null)
                body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>The body's position in the simulation (the transform's until the first step).</summary>
    public Vector2 Position
    {
        get
        {
            Sync();
            return body == null ? Physics2DWorld.PlanePosition(Transform) : Physics2DWorld.From(body.Position);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies only).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        Sync();
        if (body == null)
        {
            if (bodyType == BodyType2D.Dynamic && mass > 0f)
                pendingVelocity += impulse / mass;
            return;
        }
        body.ApplyLinearImpulse(Physics2DWorld.To(impulse));
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        Sync();
        if (body == null || bodyType != BodyType2D.Kinematic)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(position, p.Z);
            return;
        }
        hasMoveTarget = true;
        moveTarget = position;
    }

    void Sync()
    {
        if (ownerObject != null && IsActiveAndEnabled)
            (physics ?? Physics2DWorld.Of(SceneObject.World))?.SyncBody(this);
    }

    protected override void OnEnable() => Physics2DWorld.Of(SceneObject.World)?.Register(this);

    protected override void OnDisable()
    {
        // The body leaves the simulation at the next sync.
    }
}
