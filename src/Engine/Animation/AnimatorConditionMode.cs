namespace Resonance.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger set.</summary>
    If,
    /// <summary>Bool or trigger not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
