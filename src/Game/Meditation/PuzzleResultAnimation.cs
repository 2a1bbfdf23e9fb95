namespace Resonance.Game.Meditation;

using Resonance.Engine.Core;
using Resonance.Game.Character;

/// <summary>Fires the character's meditation effect when a puzzle is solved.</summary>
public sealed class PuzzleResultAnimation : Behaviour
{
    public bool autoLaunch = true;

    public void LaunchFX_Meditation()
    {
        if (autoLaunch)
            ManualLaunchFX_Meditation();
    }

    public void ManualLaunchFX_Meditation() => Player.Character?.LaunchFX_Meditation();
}
