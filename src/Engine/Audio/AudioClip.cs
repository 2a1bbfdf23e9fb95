namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;

/// <summary>
/// A sound for a plain <see cref="AudioSource"/>: a synthesised clip, or the first sound of a bank
/// event, looked up once the banks have it.
/// </summary>
public sealed class AudioClip : IContentAsset
{
    readonly string? eventPath;
    SoundClip? sound;

    public AudioClip(string name, SoundClip sound)
    {
        ContentPath = name;
        this.sound = sound;
    }

    AudioClip(string eventPath)
    {
        ContentPath = eventPath;
        this.eventPath = eventPath;
    }

    /// <summary>A clip that plays the first sound of a bank event.</summary>
    public static AudioClip FromEvent(string eventPath) => new(eventPath);

    /// <summary>The clip's name, or the event path it plays.</summary>
    public string ContentPath { get; }

    /// <summary>The samples; null while the event is unknown or its bank still loading.</summary>
    public SoundClip? Sound
    {
        get
        {
            if (sound == null && eventPath != null
                && AudioSystem.Current?.FindEvent(eventPath) is { Variants.Count: > 0 } e)
                sound = e.Variants[0].Clip;
            return sound;
        }
    }

    /// <summary>Seconds; 0 while not available.</summary>
    public float Length => Sound?.Seconds ?? 0f;

    public override string ToString() => ContentPath;
}
