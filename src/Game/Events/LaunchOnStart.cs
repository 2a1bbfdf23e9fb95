namespace Resonance.Game.Events;

/// <summary>
/// A delayed launcher that launches itself once, on its first frame: the timeline of a scene that
/// plays on its own, such as the opening.
/// </summary>
public sealed class LaunchOnStart : GenericEvent
{
    protected override void OnFirstFrame() => Launch();
}
