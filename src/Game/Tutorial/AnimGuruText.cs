namespace Resonance.Game.Tutorial;

using Resonance.Engine.Core;

/// <summary>On the guide figure: its opening animation's last event tells the overlay the guide is open.</summary>
public sealed class AnimGuruText : Behaviour
{
    public TutoFade? tutoFade;

    public void AnimFinish()
    {
        if (tutoFade == null)
        {
            Log.Warning($"AnimGuruText on '{SceneObject.name}': tutoFade is not set");
            return;
        }
        tutoFade.AnimGuruTextFinish();
    }
}
