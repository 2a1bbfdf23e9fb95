using Resonance.Engine;

namespace Resonance.Game.Events;

/// <summary>The animation of the character receiving the bow or a flame.</summary>
public class GiftAnimation : Behaviour
{
    public Animator? animator;

    readonly int appearID = Animator.StringToHash("Appear");
}
