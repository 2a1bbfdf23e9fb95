namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Physics2D;
using Resonance.Game.Character;

/// <summary>A zone that carries the character along the segment between its two points while it is inside.</summary>
public sealed class EventSpecificDeplacement : EventOnTrigger2DPlayer
{
    public Transform? pointA;
    public Transform? pointB;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        eventOnTriggerEnter.AddListener(DelegateOnTriggerEnter);
        eventOnTriggerExit.AddListener(DelegateOnTriggerExit);
    }

    void DelegateOnTriggerEnter(Collider2D other)
    {
        var segment = Player.Character?.characterSpecificDeplacement;
        if (segment == null)
            return;
        segment.Begin(this, pointA, pointB);
    }

    void DelegateOnTriggerExit(Collider2D other) =>
        Player.Character?.characterSpecificDeplacement?.End(this);

    // Disabled, deactivated, destroyed or unloaded with the character inside: its segment ends with it.
    protected override void OnDisable()
    {
        base.OnDisable();
        Player.Character?.characterSpecificDeplacement?.End(this);
    }
}
