namespace Resonance.Game.Character;

using Resonance.Engine.Animation;

/// <summary>On a state: picks a variant on entry unless one is chosen (-1 is none), clears it on leaving.</summary>
public class StateRandomAnim : StateMachineBehaviour
{
    public string nameParameter = "";
    public int nbAnimRandom;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        RandomVariant.DrawIfNone(animator, nameParameter, nbAnimRandom);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(nameParameter, RandomVariant.None);
}
