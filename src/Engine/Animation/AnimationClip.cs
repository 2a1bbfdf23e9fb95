namespace Resonance.Engine.Animation;

/// <summary>Keyed curves on the animator's object and its children, plus events; shared by every animator using it.</summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationCurve> curves = new();
    internal readonly List<AnimationEvent> events = new();

    internal AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; internal set; }
    public bool Loop { get; internal set; }
    public IReadOnlyList<AnimationEvent> Events => events;
    public int CurveCount => curves.Count;

    /// <summary>Index in <see cref="AnimatorController"/>'s clip list.</summary>
    internal int index;
}
