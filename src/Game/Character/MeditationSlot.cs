namespace Resonance.Game.Character;

using Resonance.Game.Touchables;

/// <summary>
/// The hub's place for the meditation, a hold object on the character: the hub and the scene
/// switch only arm, disarm, reset and clean up through it.
/// </summary>
public abstract class MeditationSlot : HoldObject
{
    /// <summary>Whether a completed hold has opened a board that is not yet finished: the level's music rests meanwhile.</summary>
    public abstract bool IsFinalized { get; }

    /// <summary>Whether the meditation's music is playing and not on its way out: it plays on a while after a won board closes.</summary>
    public abstract bool IsMusicPlaying { get; }

    /// <summary>Back to a plain, disarmed meditation when a level is unloaded.</summary>
    public abstract void Reset();

    /// <summary>Stops and clears the camera shake the meditation started.</summary>
    public abstract void CleanShake();
}
