namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;

/// <summary>
/// Plays a clip drawn from <see cref="Sounds"/> on the second source, fading the first out when
/// <see cref="stopPrevious"/>; the first source stays the current one.
/// </summary>
public sealed class PlayRandomSounds : Behaviour
{
    public List<AudioClip> Sounds = [];
    public AudioSource? source1;
    public AudioSource? source2;
    public bool stopPrevious;
    public float timeFadeIn;
    public float timeFadeOut;
    readonly bool source1Use = true;

    public void Play()
    {
        var current = source1Use ? source1 : source2;
        var next = source1Use ? source2 : source1;
        if (stopPrevious)
            current?.FadeVolume(0f, timeFadeOut);
        if (next == null)
            return;
        if (Sounds.Count == 0)
        {
            Log.Warning($"{SceneObject.name}: PlayRandomSounds has no sound to play");
            return;
        }
        next.clip = Sounds[GameRandom.Range(0, Sounds.Count)];
        next.FadeVolume(1f, timeFadeIn);
        next.Play();
    }
}
