namespace Resonance.Engine.Audio;

using Resonance.Engine.Tweening;

public static class AudioSourceFades
{
    /// <summary>
    /// Tweens the source's volume; the tween is dropped with the source. A fade begun while another
    /// runs replaces it (played again during its fade-out, a source fades in, not out).
    /// </summary>
    public static Tween FadeVolume(this AudioSource source, float to, float duration)
    {
        if (source.volumeFade.IsActive)
            source.volumeFade.Kill();
        return source.volumeFade = Tweens.To(() => source.volume, v => source.volume = v, to, duration).SetTarget(source);
    }
}
