/*
 * Holds one layer's shared definition; the weight that changes lives in LayerPlayback.
 */
namespace Resonance.Engine.Animation;

sealed class AnimatorLayer
{
    public string name = "";
    public float defaultWeight = 1f;
    public AnimatorStateMachine root = new();
    public List<AnimatorTransition> anyState = new();
    public List<AnimatorState> states = new();
}
