namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>Sets the listed parameter values on an emitter when triggered (the puzzle advances the music with these).</summary>
public sealed class SoundParameterTrigger : Behaviour
{
    public SoundEmitter? emitter;
    public List<ParameterSetting> parameters = new();

    public void TriggerParameters()
    {
        if (emitter == null || emitter.IsDestroyed)
        {
            Log.Warning($"Audio: {this} has no emitter to set parameters on");
            return;
        }
        foreach (var p in parameters)
            emitter.SetParameter(p.name, p.value);
    }
}
