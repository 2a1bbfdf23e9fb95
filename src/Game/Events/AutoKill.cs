namespace Resonance.Game.Events;

using Resonance.Engine.Core;

/// <summary>Removes its own object <see cref="time"/> seconds of game time after its first frame.</summary>
public class AutoKill : Behaviour
{
    public float time = 1f;

    protected override void OnFirstFrame() => StartRoutine(DelayedInvoke.After(time, Kill));

    public void Kill() => SceneObject.Destroy(SceneObject);
}
