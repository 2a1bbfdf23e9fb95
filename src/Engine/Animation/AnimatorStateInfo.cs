namespace Resonance.Engine.Animation;

/// <summary>What a layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        NameHash = nameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Hash of the state's own name.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Machine/Sub/State" from the layer's root machine.</summary>
    public int FullPathHash { get; }

    /// <summary>Plays so far: 0.5 half-way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>True when the state's name or its full path is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == NameHash || h == FullPathHash;
    }
}
