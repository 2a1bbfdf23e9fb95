namespace Resonance.Engine.Animation;

/// <summary>A parameter declared by a controller, with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value; bools and triggers use 0 and 1.</summary>
    public float DefaultValue { get; }
}
