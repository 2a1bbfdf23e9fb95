namespace Resonance.Engine.Audio;

/// <summary>
/// Where one playing sound is in its clip, advanced by frame time whether or not a device listens,
/// so playing states and positions are the same with and without sound. A device voice follows it.
/// </summary>
sealed class Playhead
{
    public SoundClip? clip;
    /// <summary>In samples of the clip.</summary>
    public double position;
    public bool loop;
    /// <summary>Playback speed: 1 plays at the clip's own pitch.</summary>
    public float rate = 1f;
    /// <summary>Everything that scales the level, mute included.</summary>
    public float gain = 1f;
    /// <summary>-1 left .. 1 right.</summary>
    public float pan;
    public bool frozen;
    /// <summary>The device voice playing it, or -1.</summary>
    public int voice = -1;
    /// <summary>Bumped when the position jumps, so a voice knows to follow.</summary>
    public int jumps;

    public int Length => clip?.Length ?? 0;

    public float Seconds
    {
        get => clip == null ? 0f : (float)(position / clip.SampleRate);
        set
        {
            position = clip == null ? 0 : Math.Clamp(value * (double)clip.SampleRate, 0, Length);
            jumps++;
        }
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds; a loop wraps, anything else stops at its end.</summary>
    public PlayheadStep Advance(float dt)
    {
        if (clip == null || frozen)
            return PlayheadStep.None;
        position += dt * (double)clip.SampleRate * rate;
        int length = Length;
        if (position < length)
            return PlayheadStep.None;
        if (!loop || length == 0)
        {
            position = length;
            return PlayheadStep.Ended;
        }
        position %= length;
        return PlayheadStep.Wrapped;
    }

    public void Reset(SoundClip? newClip, bool looping)
    {
        clip = newClip;
        loop = looping;
        position = 0;
        rate = 1f;
        gain = 1f;
        pan = 0f;
        frozen = false;
        jumps++;
    }
}
