/*
 * Moves a villager between standing, following the character and walking to a place. The methods
 * set the state and steer deplacement2D through its target and its block, while OnFrame watches
 * for arrival. Zone outranks the other states: once GoToZone has set it, ActiveMove and ActiveIdle
 * return early, even after the arrival, and only another GoToZone gives a new target.
 */
namespace Resonance.Game.Enemies;

using System.Numerics;
using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Common;

/// <summary>
/// One of the village's people: follows the character when it comes close, stops when told, can
/// be sent to a place and reports its arrival, greets, and plays named animations. Several in a
/// level are told apart by <see cref="idPNJ"/>, which also spreads their trigger sizes and stops.
/// </summary>
public sealed class PNJ : Behaviour
{
    public int idPNJ;
    public bool isStatic;
    public bool sayHello;
    public Animator? animator;
    public Deplacement2D? deplacement2D;
    public Collider2D? _Collider2D;
    public Rigidbody2D? _Rigidbody2D;
    public SceneObject? triggerActiveMovement;
    float distanceReachZone;
    readonly int moveID = Animator.StringToHash("Move");
    readonly int helloID = Animator.StringToHash("Hello");
    readonly int isPNJID = Animator.StringToHash("isPNJ");
    readonly int partyID = Animator.StringToHash("Party");
    public GameEvent onReachZone = new();
    PNJState state = PNJState.Idle;

    public PNJState State => state;

    public float DistanceReachZone => distanceReachZone;

    protected override void OnCreate()
    {
        if (triggerActiveMovement != null)
            triggerActiveMovement.Transform.LocalScale = new Vector3(1f + 0.5f * idPNJ);
        // Id 0 stops within 0.5 of its target, id 1 within 3.5 and id 2 within 6.5, so villagers
        // sent to one place halt apart.
        distanceReachZone = 3f * idPNJ + 0.5f;
        // The component itself stays enabled, so OnFrame still runs for a static villager.
        if (isStatic)
        {
            if (deplacement2D != null)
                deplacement2D.Enabled = false;
            if (_Collider2D != null)
                _Collider2D.Enabled = false;
            if (_Rigidbody2D != null)
            {
                _Rigidbody2D.bodyType = BodyType2D.Kinematic;
                _Rigidbody2D.Velocity = Vector2.Zero;
            }
            triggerActiveMovement?.SetActive(false);
        }
        if (sayHello)
        {
            animator?.SetTrigger(helloID);
            animator?.SetFloat(isPNJID, 1f);
        }
    }

    public void ActiveIdle()
    {
        if (state == PNJState.Zone)
            return;
        deplacement2D?.BlockMove(true);
        state = PNJState.Idle;
        if (deplacement2D != null)
            deplacement2D.objectToFollow = null;
    }

    public void ActiveMove(Collider2D other)
    {
        if (state == PNJState.Zone || other == null)
            return;
        if (Player.Character is not { } character || !character.IsCharacterCollider(other.SceneObject))
            return;
        state = PNJState.Move;
        animator?.SetTrigger(moveID);
        if (deplacement2D != null)
        {
            deplacement2D.BlockMove(false);
            deplacement2D.objectToFollow = character.Transform;
        }
    }

    public void GoToZone(Transform zone)
    {
        // The previous state is not tested, so a second call redirects a villager already on its
        // way.
        state = PNJState.Zone;
        animator?.SetTrigger(moveID);
        if (deplacement2D != null)
        {
            deplacement2D.BlockMove(false);
            deplacement2D.objectToFollow = zone;
        }
    }

    public void LaunchSpecificAnimation(string animName) => animator?.SetTrigger(animName);

    public void MakeParty() => animator?.SetBool(partyID, true);

    protected override void OnFrame()
    {
        if (GamePause.IsPaused)
            return;
        // Runs before the state test, so the character's position is passed on in every state,
        // also on the way to a zone.
        if (Player.Character is { } character)
            deplacement2D?.VerifyFlipPosition(character.Transform.Position);
        if (state != PNJState.Zone || deplacement2D?.objectToFollow is not { } target)
            return;
        if (Vector3.Distance(Transform.Position, target.Position) >= distanceReachZone)
            return;
        // The state stays Zone, so the cleared target is what makes the test above return on later
        // frames and keeps the event to one per trip. Clearing comes before the event so that a
        // listener calling GoToZone keeps its new target.
        deplacement2D.objectToFollow = null;
        deplacement2D.BlockMove(true);
        onReachZone.Invoke();
    }
}
