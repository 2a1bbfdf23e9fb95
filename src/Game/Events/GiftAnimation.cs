namespace Resonance.Game.Events;

using Resonance.Engine.Animation;
using Resonance.Engine.Core;
using Resonance.Game.Fade;

/// <summary>
/// The animation of the character receiving the bow or a flame; when it ends it plays the
/// transition it was handed last, even if that zone no longer fires by itself.
/// </summary>
public class GiftAnimation : Behaviour
{
    public Animator? animator;

    readonly int appearID = Animator.StringToHash("Appear");
    EventTransition? transitionEnd;

    public void LaunchAnimation(EventTransition _transitionEnd)
    {
        animator?.SetTrigger(appearID);
        transitionEnd = _transitionEnd;
    }

    /// <summary>Called by the animation's last event.</summary>
    public void FinishAnimation()
    {
        if (transitionEnd == null)
        {
            Log.Error("GiftAnimation: the animation ended before any gift was launched");
            return;
        }
        transitionEnd.DelegateOnTriggerEnter(null);
    }

    public void Transition(string _transitionName) => ScreenFader.instance?.Do(_transitionName, []);
}
