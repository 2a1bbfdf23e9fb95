namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Input;
using Resonance.Engine.Physics2D;

/// <summary>
/// Carries the character along the straight segment between two points, under the same buttons as
/// walking; enabled only inside a segment zone.
/// </summary>
public sealed class CharacterSpecificDeplacement : Behaviour
{
    public Rigidbody2D? rigidBody;
    public Animator? animator;
    public float maxSpeed = 100f;
    Transform? pointA;
    Transform? pointB;
    readonly int speedID = Animator.StringToHash("Speed");

    public void SetPoints(Transform? pointA, Transform? pointB)
    {
        this.pointA = pointA;
        this.pointB = pointB;
    }

    public void Active(bool active)
    {
        Enabled = active;
        var walking = Player.Character?.deplacement2D;
        if (walking != null)
        {
            // A button held while entering or leaving keeps acting.
            var held = walking.direction;
            walking.StopMove();
            walking.Enabled = !active;
            walking.direction = held;
        }
        if (rigidBody != null)
            rigidBody.bodyType = active ? BodyType2D.Kinematic : BodyType2D.Dynamic;
    }

    protected override void OnFrame()
    {
        var walking = Player.Character?.deplacement2D;
        var input = walking?.direction switch
        {
            ButtonsDirection.Right => 1f,
            ButtonsDirection.Left => -1f,
            _ => Input.GetAxisRaw(Input.Horizontal),
        };
        animator?.SetFloat(speedID, MathF.Abs(input));
        if (input == 0f || pointA == null || pointB == null)
            return;

        var x = Transform.Position.X;
        var ax = pointA.Position.X;
        var target = input > 0f ? (ax >= x ? pointA : pointB) : (ax <= x ? pointA : pointB);
        var position = Transform.Position;
        var goal = target.Position;
        var toGoal = goal - position;
        var distance = toGoal.Length();
        var stepLength = maxSpeed * Time.DeltaTime;
        Transform.Position = distance <= stepLength ? goal : position + toGoal / distance * stepLength;
        if (Vector3.Distance(Transform.Position, goal) < 0.001f)
            Active(false);
        walking?.VerifyFlipMoveInput(input);
    }
}
