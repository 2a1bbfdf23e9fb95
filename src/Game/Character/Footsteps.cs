namespace Resonance.Game.Character;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>
/// The character's footstep sound, played once per step by the walk's animation events; the surface
/// under the character is the sound's parameter, with a two-place memory for terrain zones.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public TYPE_TERRAIN currentTerrain = TYPE_TERRAIN.GRASS;
    public string paramNameTerrain = "SURFACE";
    public SoundEmitter? foosteps;
    TYPE_TERRAIN previousTerrain = TYPE_TERRAIN.GRASS;

    public TYPE_TERRAIN PreviousTerrain => previousTerrain;

    public void SelectAndPlayFootstep() => foosteps?.Play();

    public void SetTerrain(TYPE_TERRAIN terrain)
    {
        previousTerrain = currentTerrain;
        currentTerrain = terrain;
    }

    public void RevertTerrain() => (currentTerrain, previousTerrain) = (previousTerrain, currentTerrain);

    public void Reset()
    {
        currentTerrain = TYPE_TERRAIN.GRASS;
        previousTerrain = TYPE_TERRAIN.GRASS;
    }

    protected override void OnFirstFrame() => Reset();

    protected override void OnFrame() => foosteps?.SetParameter(paramNameTerrain, (float)currentTerrain);
}
