namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>Starts a set of audio sources together and fades them in; stopping only fades them to silence.</summary>
public sealed class PlayMusic : Behaviour
{
    public List<AudioSource> Musics = [];
    public float timeFadeIn;
    public float timeFadeOut;

    public void Play()
    {
        foreach (var source in Musics)
        {
            if (source == null)
                continue;
            source.Play();
            source.FadeVolume(1f, timeFadeIn);
        }
    }

    public void Stop()
    {
        foreach (var source in Musics)
            source?.FadeVolume(0f, timeFadeOut);
    }
}
