namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;
using Resonance.Engine.Tweening;

/// <summary>
/// A plain player of one clip, outside the buses (the music components fade these). It follows the
/// master mute; it stops when disabled. Playing restarts the clip from its beginning.
/// </summary>
public sealed class AudioSource : Behaviour, IPlayingSlot
{
    public AudioClip? clip;
    public float volume = 1f;

    /// <summary>The volume fade running, if any; a new fade replaces it.</summary>
    internal Tween volumeFade;
    public float pitch = 1f;
    public bool loop;
    public bool playOnEnable;

    internal readonly Playhead playhead = new();
    internal int playingIndex = -1;
    ref int IPlayingSlot.Slot => ref playingIndex;
    AudioSystem? system;
    bool paused;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => playingIndex >= 0 && !paused;

    public bool IsPaused => playingIndex >= 0 && paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time
    {
        get => playingIndex >= 0 ? playhead.Seconds : 0f;
        set
        {
            if (playingIndex >= 0)
                playhead.Seconds = value;
        }
    }

    public void Play()
    {
        system = AudioSystem.Current;
        if (system == null)
        {
            Log.Once(LogLevel.Debug, "audio-none", "Audio: no audio system in this world; sounds are ignored");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio: {this} cannot play while inactive");
            return;
        }
        var sound = clip?.Sound;
        if (sound == null)
        {
            Log.Once(LogLevel.Warning, "audio-clip:" + (clip?.ContentPath ?? ToString()), $"Audio: {this} has no clip to play ({clip?.ContentPath ?? "none set"})");
            return;
        }
        playhead.Reset(sound, loop);
        paused = false;
        Step(0f, system.MasterMute);
        system.AddSource(this);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        paused = false;
        system?.RemoveSource(this);
    }

    public void Pause()
    {
        if (playingIndex >= 0)
            paused = true;
    }

    public void UnPause() => paused = false;

    protected override void OnEnable()
    {
        if (playOnEnable)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>One frame; false once a one-shot has reached its end.</summary>
    internal bool Advance(float dt, bool mute)
    {
        if (IsDestroyed)
            return false;
        return Step(dt, mute) != PlayheadStep.Ended;
    }

    PlayheadStep Step(float dt, bool mute)
    {
        playhead.loop = loop;
        playhead.frozen = paused;
        playhead.rate = float.IsNaN(pitch) || pitch <= 0f ? 1f : Math.Clamp(pitch, 0.05f, 8f);
        playhead.gain = mute || float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        return playhead.Advance(dt);
    }
}
