namespace Resonance.Engine.Audio;

using Resonance.Engine.Tweening;

public static class AudioSourceFades
{
    /// <summary>Tweens the source's volume; the tween is dropped with the source.</summary>
    public static Tween FadeVolume(this AudioSource source, float to, float duration) =>
        Tweens.To(() => source.volume, v => source.volume = v, to, duration).SetTarget(source);
}
