namespace Resonance.Game.Character;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Touch;

/// <summary>The string's creak while a draw is under way: starts with the press that draws, stops when the draw ends.</summary>
public sealed class CharacterBowSound : Behaviour
{
    public SoundEmitter? draw;
    public CharacterShoot? characterShoot;

    public void Draw(Finger finger)
    {
        if (characterShoot is { isPreparingShoot: true } && characterShoot.CurrentArrow != null)
            draw?.Play();
    }

    protected override void OnFrame()
    {
        if (draw != null && draw.IsPlaying() && characterShoot is { isPreparingShoot: false })
            draw.Stop();
    }
}
