namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>Feeds its object's x into a global sound parameter after every frame's updates, so the sounds that read it pan with the camera.</summary>
public sealed class PositionCamSound : Behaviour
{
    public GlobalParameterTrigger? globalParameter;

    protected override void OnAfterUpdates()
    {
        if (globalParameter == null)
            return;
        globalParameter.SetValue(Transform.Position.X);
        globalParameter.TriggerParameters();
    }
}
