namespace Resonance.Game.Character;

using Resonance.Engine.Animation;

/// <summary>On a state: picks a new variant on every entry, whatever was chosen before.</summary>
public sealed class StateRandomAnimSubState : StateMachineBehaviour
{
    public string nameParameter = "";
    public int nbAnimRandom;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(nameParameter, RandomVariant.Draw(nbAnimRandom));
}
