namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;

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
        if (objectToFollow != null)
            move = Transform.Position.X < objectToFollow.Position.X ? 1f : -1f;
        else if (direction == ButtonsDirection.Right)
            move = 1f;
        else if (direction == ButtonsDirection.Left)
            move = -1f;
        else if (notByInput)
            move = 0f;
        else
            move = Input.GetAxisRaw(Input.Horizontal);

        animator?.SetFloat(speedID, MathF.Abs(move));
        if (rigidBody != null)
            rigidBody.Velocity = new Vector2(maxSpeed * move * Time.FixedDeltaTime, rigidBody.Velocity.Y);
        VerifyFlipMoveInput(move);
    }
}
