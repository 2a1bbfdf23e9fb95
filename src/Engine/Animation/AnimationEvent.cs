namespace Resonance.Engine.Animation;

/// <summary>A call to a public method, by name, on the components of the animator's object when the playhead crosses <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string function, AnimationEventArgument argument, string? stringValue, int intValue, float floatValue)
    {
        Time = time;
        Function = function;
        Argument = argument;
        StringValue = stringValue;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }
    public string Function { get; }
    public AnimationEventArgument Argument { get; }
    public string? StringValue { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
}
