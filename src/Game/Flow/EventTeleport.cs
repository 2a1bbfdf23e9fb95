/*
 * On entry the character is held, or walks on by itself, and two callbacks go to the screen fader.
 * The named sequence's first action-taking step runs EndFade at its completion, which moves and
 * turns the character; the second such step runs FinishTeleport, which frees it. Both callbacks
 * therefore rely on that sequence having two steps that take an action.
 */
namespace Resonance.Game.Flow;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Events;
using Resonance.Game.Fade;

/// <summary>A zone that covers the screen with a named fader sequence and moves the character meanwhile; it fires on every counted entry.</summary>
public sealed class EventTeleport : EventOnTrigger2DPlayer
{
    public string transitionName = "transition";
    public Transform? destination;
    public Transform? pointInterestEndTeleport;
    public GameEvent eventsDuringFade = new();
    public bool continueInWalk;
    public bool continueInWalkAfterTransition;
    public GameEvent eventsEndTeleport = new();

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    public void DelegateOnTriggerEnter(Collider2D? _collider)
    {
        _ = _collider;
        var manager = GameManager.Instance;
        if (continueInWalk)
            manager.WalkOn();
        else
            manager.BlockMoveCharacter(true);
        ScreenFader.instance?.Do(transitionName, [EndFade, FinishTeleport]);
    }

    void EndFade()
    {
        var manager = GameManager.Instance;
        // Needed when continueInWalk let the character walk during the cover: it is held before
        // being moved.
        manager.BlockMoveCharacter(true);
        if (destination != null)
            manager.Teleport(destination.Position);
        eventsDuringFade.Invoke();
        if (pointInterestEndTeleport != null)
            manager.FacePoint(pointInterestEndTeleport.Position);
        // Comes after the turn, because the character walks on in the way it faces.
        if (continueInWalkAfterTransition)
            manager.WalkOn();
    }

    void FinishTeleport()
    {
        GameManager.Instance.BlockMoveCharacter(false);
        eventsEndTeleport.Invoke();
    }
}
