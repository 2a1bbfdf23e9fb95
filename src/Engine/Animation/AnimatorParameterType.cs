namespace Resonance.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition it fires consumes it.</summary>
    Trigger,
}
