namespace Resonance.Game.Character;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Common;

/// <summary>
/// Carries the character along the straight segment between two points, under the same buttons as
/// walking; enabled only inside a segment zone. It ends with its zone, with its points, and when
/// the character is reset: it never steers toward a place that is gone.
/// </summary>
public sealed class CharacterSpecificDeplacement : Behaviour
{
    public Rigidbody2D? rigidBody;
    public Animator? animator;
    public float maxSpeed = 100f;
    Transform? pointA;
    Transform? pointB;
    object? owner;
    readonly int speedID = Animator.StringToHash("Speed");

    public void SetPoints(Transform? pointA, Transform? pointB)
    {
        this.pointA = pointA;
        this.pointB = pointB;
    }

    /// <summary>Segment mode on behalf of <paramref name="zone"/>, which alone may end it with <see cref="End"/>.</summary>
    public void Begin(object zone, Transform? pointA, Transform? pointB)
    {
        Active(true);
        SetPoints(pointA, pointB);
        owner = zone;
    }

    /// <summary>Ends segment mode if <paramref name="zone"/> began it.</summary>
    public void End(object zone)
    {
        if (Enabled && ReferenceEquals(owner, zone))
            Active(false);
    }

    public void Active(bool active)
    {
        if (!active)
            owner = null;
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

    static bool Gone(Transform? point) => point == null || point.SceneObject.IsDestroyed;

    protected override void OnFrame()
    {
        if (Gone(pointA) || Gone(pointB))
        {
            Active(false);
            return;
        }
        var walking = Player.Character?.deplacement2D;
        var input = walking switch
        {
            { IsBlocked: true } => 0f,
            { direction: ButtonsDirection.Right } => 1f,
            { direction: ButtonsDirection.Left } => -1f,
            _ => PlayKeys.Walk,
        };
        animator?.SetFloat(speedID, MathF.Abs(input));
        if (input == 0f)
            return;

        var x = Transform.Position.X;
        var ax = pointA!.Position.X;
        var target = input > 0f ? (ax >= x ? pointA : pointB!) : (ax <= x ? pointA : pointB!);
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
