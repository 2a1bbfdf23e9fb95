namespace Resonance.Game.Flow;

using Resonance.Engine.Camera2D;
using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Events;

/// <summary>A zone that plays a camera cinematic while the character is held; its collider is switched off when the cinematic ends.</summary>
public sealed class EventCinematic : EventOnTrigger2DPlayer
{
    public Collider2D? _collider2D;
    public CameraCinematic? cameraCinematics;
    public GameEvent onEndCinematic = new();

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    void DelegateOnTriggerEnter(Collider2D? _)
    {
        if (cameraCinematics == null)
        {
            // Holding the character for a cinematic that cannot end would hold it for good.
            Log.Error($"EventCinematic on '{SceneObject.Path}' has no camera cinematic: the character is not held");
            return;
        }
        var manager = GameManager.Instance;
        manager.SetPauseCinematic(true);
        manager.BlockMoveCharacter(true);
        if (!cameraCinematics.IsPlaying)
            cameraCinematics.Play();
        // One registration however often the character enters while it plays: the end runs once.
        cameraCinematics.onFinished.RemoveListener(EventEndCinematic);
        cameraCinematics.onFinished.AddListener(EventEndCinematic);
    }

    public void EventEndCinematic()
    {
        var manager = GameManager.Instance;
        manager.SetPauseCinematic(false);
        manager.BlockMoveCharacter(false);
        if (_collider2D != null)
            _collider2D.Enabled = false;
        onEndCinematic.Invoke();
    }

    public void ActiveFeedbackFlame(bool _active) =>
        Player.Character?.feedbackFlame?.SetActive(_active);
}
