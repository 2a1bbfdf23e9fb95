namespace Resonance.Game.Meditation;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>The node sounds of a board, played in turn as the trace reaches nodes, so a trace sounds like a phrase.</summary>
public sealed class PuzzleSoundNodes : Behaviour
{
    public List<SoundEmitter> orderSoundNodes = new();
    int index;

    /// <summary>The next sound to play.</summary>
    public int Index => index;

    public void Play()
    {
        if (orderSoundNodes.Count == 0)
        {
            Log.Once(LogLevel.Warning, "puzzle:no-node-sounds", $"{this} has no node sounds");
            return;
        }
        orderSoundNodes[index]?.Play();
        index = (index + 1) % orderSoundNodes.Count;
    }

    public void Reset() => index = 0;
}
