namespace Resonance.Engine.Animation;

sealed class AnimatorStateMachine : AnimatorNode
{
    public int depth;
    public List<AnimatorNode> children = new();
    public AnimatorNode? defaultNode;
    /// <summary>Tried in order on entry before falling back to the default.</summary>
    public List<AnimatorTransition> entryTransitions = new();
    /// <summary>Tried when a state inside leaves through the exit; else the parent's entry runs again.</summary>
    public List<AnimatorTransition> exitTransitions = new();

    public AnimatorNode? Child(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName)
                return c;
        }
        return null;
    }

    public bool Contains(AnimatorNode node)
    {
        for (var p = node.parent; p != null; p = p.parent)
        {
            if (p == this)
                return true;
        }
        return false;
    }
}
