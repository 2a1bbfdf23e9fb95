namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>Sets the listed global parameters when triggered; every instance with such a parameter takes the value.</summary>
public sealed class GlobalParameterTrigger : Behaviour
{
    public List<ParameterSetting> parameters = new();

    /// <summary>Gives every listed parameter this value (a trigger usually lists one), to trigger next.</summary>
    public void SetValue(float value)
    {
        for (int i = 0; i < parameters.Count; i++)
            parameters[i] = new ParameterSetting(parameters[i].name, value);
    }

    public void TriggerParameters()
    {
        var system = AudioSystem.Current;
        if (system == null)
            return;
        for (int i = 0; i < parameters.Count; i++)
            system.SetGlobalParameter(parameters[i].name, parameters[i].value);
    }
}
