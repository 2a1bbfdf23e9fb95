namespace Resonance.Engine.Audio;

/// <summary>A sound's index in the audio system's list of what plays, or -1.</summary>
interface IPlayingSlot
{
    ref int Slot { get; }
}
