namespace Resonance.Engine.Animation;

/// <summary>
/// Code attached to a state (or a sub-state machine) in animation content, by its type name. On a
/// machine it is told when the machine is entered and left, and updated while any state inside plays.
/// Public fields and properties are filled from the content.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
