/*
 * Logs entry and exit to one static list, so that the order across several states can be read,
 * while updates are only counted per instance.
 */
namespace Resonance.Engine.Tests.Animation;

using Resonance.Engine.Animation;

/// <summary>A state behaviour that writes what it is told into a shared list.</summary>
sealed class RecordingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Static, so lines stay from one test to the next until something clears them.
    /// </summary>
    public static readonly List<string> log = new();

    public string label = "";
    /// <summary>
    /// Set on the animator at entry when 0 or more; a negative value leaves the parameter alone.
    /// </summary>
    public int setVariant = -1;
    public int updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        log.Add($"enter {label}");
        if (setVariant >= 0)
            animator.SetInteger("Variant", setVariant);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => updates++;
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add($"exit {label}");
}
