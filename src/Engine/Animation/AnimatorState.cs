namespace Resonance.Engine.Animation;

sealed class AnimatorState : AnimatorNode
{
    public int index;
    public int nameHash;
    public int fullPathHash;
    public AnimationClip? clip;
    public float speed = 1f;
    public List<AnimatorTransition> transitions = new();

    /// <summary>Seconds of one play; a state without a clip lasts one second so exit times still count.</summary>
    public float Length => clip is { Length: > 0f } ? clip.Length : 1f;
    public bool Loop => clip?.Loop ?? false;
}
