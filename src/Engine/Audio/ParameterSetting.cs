namespace Resonance.Engine.Audio;

/// <summary>A named parameter value, as the designers list them on the parameter triggers.</summary>
public struct ParameterSetting(string name, float value)
{
    public string name = name;
    public float value = value;
}
