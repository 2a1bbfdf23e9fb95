namespace Resonance.Engine;

public enum AnimationEventArgument
{
    None,
    String,
    Int,
    Float,
}
