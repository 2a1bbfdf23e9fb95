namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;
using Resonance.Game.Fade;

/// <summary>
/// A zone that plays a named fader sequence and runs designer events while the screen is covered;
/// it disables itself at the sequence's first action, so it fires once.
/// </summary>
public sealed class EventTransition : EventOnTrigger2DPlayer
{
    public string transitionName = "transition";
    public GameEvent eventsDuringFade = new();
    /// <summary>No step of the transition invokes it; kept for the designers' wiring.</summary>
    public GameEvent eventsEndFade = new();
    public GameEvent eventsStartTransition = new();
    /// <summary>The character stays where it stands once the sequence ends (an ending plays on by itself).</summary>
    public bool keepMoveBlocked;

    protected override void OnFirstFrame() => eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);

    public void DelegateOnTriggerEnter(Collider2D? _collider)
    {
        _ = _collider;
        eventsStartTransition.Invoke();
        Player.BlockMove(true);
        ScreenFader.instance?.Do(transitionName,
        [
            () =>
            {
                Enabled = false;
                eventsDuringFade.Invoke();
            },
            () =>
            {
                if (!keepMoveBlocked)
                    Player.BlockMove(false);
            },
        ]);
    }
}
