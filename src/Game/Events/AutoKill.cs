namespace Resonance.Game.Events;

using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>
/// Removes its own object <see cref="time"/> seconds of game time after its first frame. The kill
/// is scheduled on the game clock rather than run as a routine, so deactivating the object does
/// not cancel it; only the component's own end does.
/// </summary>
public class AutoKill : Behaviour
{
    public float time = 1f;

    protected override void OnFirstFrame()
    {
        var left = 0f;
        Tweens.To(() => left, v => left = v, 1f, time).SetEase(Ease.Linear).SetTarget(this).OnComplete(Kill);
    }

    public void Kill() => SceneObject.Destroy(SceneObject);
}
