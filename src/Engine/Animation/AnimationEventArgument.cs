/*
 * Selects which stored event value the method receives; None matches only parameterless methods.
 */
namespace Resonance.Engine.Animation;

public enum AnimationEventArgument
{
    None,
    String,
    Int,
    Float,
}
