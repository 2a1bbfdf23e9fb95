namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Common;

/// <summary>
/// Walks a 2D body left and right and mirrors it to face the way it goes. The character walks under
/// the move buttons (and the keys when <see cref="notByInput"/> is off); enemies and other figures
/// walk toward <see cref="objectToFollow"/>.
/// </summary>
public sealed class Deplacement2D : Behaviour
{
    public Rigidbody2D? rigidBody;
    public Animator? animator;
    public float maxSpeed = 100f;
    public bool notByInput = true;
    public Transform? objectToFollow;
    bool blockMove;
    public ButtonsDirection direction = ButtonsDirection.None;
    bool facingRight = true;
    readonly int speedID = Animator.StringToHash("Speed");

    public bool FacingRight => facingRight;

    public bool IsBlocked => blockMove;

    public void StopMove()
    {
        direction = ButtonsDirection.None;
        if (rigidBody != null)
            rigidBody.Velocity = Vector2.Zero;
        animator?.SetFloat(speedID, 0f);
    }

    public void BlockMove(bool block)
    {
        StopMove();
        blockMove = block;
        if (rigidBody != null)
            rigidBody.gravityScale = block ? 0f : 10f;
    }

    /// <summary>The form used for the player character: the move buttons show only while walking is free.</summary>
    public void BlockMoveCharacter(bool block)
    {
        BlockMove(block);
        ButtonsMoverShown?.Invoke(!block);
    }

    /// <summary>
    /// Shows or hides the on-screen move buttons; set by the in-game interface. Kept as a hook so
    /// walking does not depend on the interface being loaded; each world has its own.
    /// </summary>
    public static Action<bool>? ButtonsMoverShown
    {
        get => World.Current.Services.Get<ButtonsHook>()?.shown;
        set => World.Current.Services.GetOrAdd(static () => new ButtonsHook()).shown = value;
    }

    sealed class ButtonsHook
    {
        public Action<bool>? shown;
    }

    public void ActiveMoveDirection(ButtonsDirection dir, bool move)
    {
        if (blockMove)
            return;
        if (move)
            direction = dir;
        else if (direction == dir)
            direction = ButtonsDirection.None; // releasing a button other than the one walked by changes nothing
    }

    public void AutoMove(bool sameDirection, ButtonsDirection dir)
    {
        ButtonsMoverShown?.Invoke(false);
        if (sameDirection)
            dir = facingRight ? ButtonsDirection.Right : ButtonsDirection.Left;
        if (!blockMove)
            direction = dir;
    }

    public void DefineFollowObject(Transform? target)
    {
        BlockMove(false);
        objectToFollow = target;
    }

    public void Teleport(Transform destination)
    {
        if (destination != null)
            Transform.Position = destination.Position;
    }

    public void Flip()
    {
        facingRight = !facingRight;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void VerifyFlipFacing(bool facingRight)
    {
        if (facingRight != this.facingRight)
            Flip();
    }

    public void VerifyFlipMoveInput(float moveInput)
    {
        if (moveInput > 0f && !facingRight || moveInput < 0f && facingRight)
            Flip();
    }

    public void VerifyFlipPosition(Vector3 point)
    {
        if (!Enabled)
            return;
        var x = Transform.Position.X;
        if (point.X < x && facingRight || point.X > x && !facingRight)
            Flip();
    }

    /// <summary>Turns away from the point (aiming the bow); works whether or not walking is enabled.</summary>
    public void VerifyFlipTouch(Vector3 point)
    {
        var x = Transform.Position.X;
        if (point.X > x && facingRight || point.X < x && !facingRight)
            Flip();
    }

    protected override void OnEnable() => facingRight = Transform.LocalScale.X >= 0f;

    protected override void OnDisable() => animator?.SetFloat(speedID, 0f);

    protected override void OnStep()
    {
        if (blockMove)
            return;
        float move;
        if (objectToFollow != null && objectToFollow.SceneObject.IsDestroyed)
            objectToFollow = null;
        if (objectToFollow != null)
            move = Transform.Position.X < objectToFollow.Position.X ? 1f : -1f;
        else if (direction == ButtonsDirection.Right)
            move = 1f;
        else if (direction == ButtonsDirection.Left)
            move = -1f;
        else if (notByInput)
            move = 0f;
        else
            move = PlayKeys.Walk;

        animator?.SetFloat(speedID, MathF.Abs(move));
        if (rigidBody != null)
        {
            var vx = maxSpeed * move * Time.FixedDeltaTime;
            if (Ground(out var slope, out var under))
            {
                var carried = Carried(under);
                rigidBody.Velocity = new Vector2(vx + carried.X, vx * slope + HeldAgainstGravity() + carried.Y);
            }
            else
            {
                groundUnder = null;
                rigidBody.Velocity = new Vector2(vx, rigidBody.Velocity.Y);
            }
        }
        VerifyFlipMoveInput(move);
    }

    /// <summary>The steepest slope, in degrees, the body stands on and walks along as on flat ground.</summary>
    public const float MaxSlope = 35f;

    /// <summary>How far above its feet the ground probe starts, and how far below them it reaches beyond the slope's own rise.</summary>
    const float ProbeUp = 0.3f;
    const float ProbeSlack = 0.06f;

    static readonly float maxSlopeTan = MathF.Tan(MaxSlope * MathF.PI / 180f);
    readonly List<LineHit2D> hits = new();

    /// <summary>
    /// Whether the body stands on walkable ground, and the ground's rise per unit of x there. A
    /// box on a slope rests on its uphill corner, so its centre hangs over the surface by half its
    /// width times the slope.
    /// </summary>
    bool Ground(out float slope, out Collider2D? under)
    {
        slope = 0f;
        under = null;
        if (rigidBody == null || rigidBody.bodyType != BodyType2D.Dynamic)
            return false;
        var halfWidth = 0.25f;
        var box = rigidBody.SceneObject.GetComponent<BoxCollider2D>();
        var feet = Transform.Position.Y;
        if (box != null)
        {
            var scale = Transform.LocalScale;
            halfWidth = box.size.X * MathF.Abs(scale.X) / 2f;
            feet += (box.offset.Y - box.size.Y / 2f) * scale.Y;
        }
        var x = Transform.Position.X;
        var reach = halfWidth * maxSlopeTan + ProbeSlack;
        Physics2D.LineCast(new Vector2(x, feet + ProbeUp), new Vector2(x, feet - reach), hits, LayerMask.Default, includeTriggers: false);
        foreach (var hit in hits)
        {
            if (hit.Collider.AttachedRigidbody == rigidBody || hit.Normal.Y <= 0f)
                continue;
            var tan = -hit.Normal.X / hit.Normal.Y;
            if (MathF.Abs(tan) > maxSlopeTan + 1e-3f || feet - hit.Point.Y > halfWidth * MathF.Abs(tan) + ProbeSlack)
                return false;
            slope = tan;
            under = hit.Collider;
            return true;
        }
        return false;
    }

    Collider2D? groundUnder;
    Vector3 groundWas;

    /// <summary>
    /// The velocity of the ground under the body since the last step: a platform on its circuit
    /// carries whoever stands on it. Ground just stepped onto carries nothing yet.
    /// </summary>
    Vector2 Carried(Collider2D? under)
    {
        if (under == null)
        {
            groundUnder = null;
            return Vector2.Zero;
        }
        var at = under.Transform.Position;
        var carried = under == groundUnder ? new Vector2(at.X - groundWas.X, at.Y - groundWas.Y) / Time.FixedDeltaTime : Vector2.Zero;
        groundUnder = under;
        groundWas = at;
        return carried;
    }

    // The step adds gravity to the velocity before it moves the body: starting it this much higher
    // leaves the body moving along the ground, neither sliding down it nor pressed into it.
    float HeldAgainstGravity() =>
        rigidBody == null || Physics2DWorld.Of(World.Current) is not { } physics ? 0f
            : -physics.Gravity.Y * rigidBody.gravityScale * Time.FixedDeltaTime;
}
