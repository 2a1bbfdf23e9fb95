namespace Resonance.Engine.Animation;

/// <summary>A state or a sub-state machine inside a machine.</summary>
abstract class AnimatorNode
{
    public string name = "";
    public string fullPath = "";
    public AnimatorStateMachine? parent;
    public BehaviourEntry[] behaviours = [];
}
