/*
 * Tests one parameter value against a mode and threshold; AnimatorParameters.Hold supplies the
 * value and its declared type.
 */
namespace Resonance.Engine.Animation;

readonly struct AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold)
{
    /// <summary>
    /// Position in the controller's parameter list, not a name hash.
    /// </summary>
    public readonly int parameter = parameter;
    public readonly AnimatorConditionMode mode = mode;
    public readonly float threshold = threshold;

    /// <summary>
    /// Only the equality modes look at the type: Int 3 equals a threshold of 2.6, which rounds to
    /// 3.
    /// </summary>
    public bool Holds(float value, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        // Ints are stored as floats; compare them as ints so a 2.0000001 threshold cannot miss.
        AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? (int)value == (int)MathF.Round(threshold) : value == threshold,
        AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? (int)value != (int)MathF.Round(threshold) : value != threshold,
        _ => false,
    };
}
