namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>Starts a sound from silence when the level begins and raises it to full over <see cref="timeFadeIn"/>: wind that rises as the player arrives.</summary>
public sealed class FadeInSound : Behaviour
{
    public SoundEmitter? emitter;
    public float timeFadeIn = 4f;

    protected override void OnFirstFrame()
    {
        if (emitter == null)
            return;
        emitter.Play();
        if (emitter.Instance is not { } playing)
            return;
        playing.Volume = 0f;
        Tweens.To(() => playing.Volume, v => playing.Volume = v, 1f, MathF.Max(0f, timeFadeIn)).SetEase(Ease.InOutSine).SetTarget(this);
    }
}
