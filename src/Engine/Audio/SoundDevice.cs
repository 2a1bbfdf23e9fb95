namespace Resonance.Engine.Audio;

using Resonance.Engine.Platform;

/// <summary>
/// The sound card, opened only while a window is open (or a mixdown records): one float stream per
/// playing sound, fed each frame by resampling its clip at the playhead's speed. The level is
/// written into the samples, ramped across each buffer from the last one's level, since a level set
/// on the stream changes in a step that clicks on every frame of a fade; pan is set on the stream
/// and the device mixes. A released voice fades out before it stops (<see cref="Drain"/>). Voices
/// are kept and reused. Beyond <see cref="MaxVoices"/> sounds play unheard.
/// </summary>
sealed class SoundDevice
{
    const int MaxVoices = 32;
    const int OutputRate = Synthesizer.SampleRate;
    // Two buffers of this many frames are queued per stream: about 46 ms each, enough to ride a slow frame.
    const int BufferFrames = 2048;

    readonly ISoundOutput output;
    readonly int[] streams = new int[MaxVoices];
    readonly bool[] loaded = new bool[MaxVoices];
    readonly Playhead?[] owners = new Playhead?[MaxVoices];
    readonly double[] cursors = new double[MaxVoices];
    readonly int[] seenJumps = new int[MaxVoices];
    readonly SoundClip?[] seenClips = new SoundClip?[MaxVoices];
    readonly bool[] paused = new bool[MaxVoices];
    readonly float[] levels = new float[MaxVoices];
    // A released voice plays out what it had queued, then a last buffer fading to silence, then one
    // of silence, before it stops: cut off mid-waveform, it would click.
    readonly int[] tails = new int[MaxVoices];
    readonly float[] tailRates = new float[MaxVoices];
    readonly bool[] tailLoops = new bool[MaxVoices];
    readonly float[] buffer = new float[BufferFrames];

    SoundDevice(ISoundOutput output) => this.output = output;

    /// <summary>Opens the sound card; null when there is none or it does not start.</summary>
    public static SoundDevice? TryOpen(ISoundOutput output) => output.Open(BufferFrames) ? new SoundDevice(output) : null;

    /// <summary>Brings the playhead's voice up to date and tops up its queued samples.</summary>
    public void Feed(Playhead head)
    {
        if (head.clip == null)
            return;
        if (head.voice < 0 && !Acquire(head))
            return;
        int v = head.voice;
        var stream = streams[v];
        if (head.frozen)
        {
            if (!paused[v])
            {
                output.Pause(stream);
                paused[v] = true;
            }
            return;
        }
        if (paused[v])
        {
            output.Resume(stream);
            paused[v] = false;
        }
        if (seenJumps[v] != head.jumps || !ReferenceEquals(seenClips[v], head.clip))
        {
            seenJumps[v] = head.jumps;
            seenClips[v] = head.clip;
            cursors[v] = head.position;
        }
        output.SetLevel(stream, 1f, 0.5f + 0.5f * Math.Clamp(head.pan, -1f, 1f));
        for (int refill = 0; refill < 2 && output.NeedsData(stream); refill++)
        {
            Fill(v, head.clip, head.rate, head.loop, Math.Clamp(head.gain, 0f, 1f));
            output.Queue(stream, buffer);
        }
        if (!output.IsPlaying(stream))
            output.Play(stream);
    }

    public void Release(Playhead head)
    {
        int v = head.voice;
        if (v < 0)
            return;
        head.voice = -1;
        owners[v] = null;
        if (loaded[v] && !paused[v] && seenClips[v] != null && levels[v] > 0f && output.IsPlaying(streams[v]))
        {
            tails[v] = 1;
            tailRates[v] = head.rate;
            tailLoops[v] = head.loop;
            return;
        }
        seenClips[v] = null;
        if (loaded[v])
            output.Stop(streams[v]);
    }

    /// <summary>Moves the released voices' tails on: called once a frame.</summary>
    public void Drain()
    {
        for (int v = 0; v < MaxVoices; v++)
        {
            if (tails[v] == 0 || !output.NeedsData(streams[v]))
                continue;
            if (tails[v] == 1)
            {
                Fill(v, seenClips[v]!, tailRates[v], tailLoops[v], 0f);
                output.Queue(streams[v], buffer);
                tails[v] = 2;
            }
            else if (tails[v] == 2)
            {
                Array.Clear(buffer);
                output.Queue(streams[v], buffer);
                tails[v] = 3;
            }
            else
            {
                // The fade has played: what is left queued is silence.
                tails[v] = 0;
                seenClips[v] = null;
                output.Stop(streams[v]);
            }
        }
    }

    public void Close()
    {
        for (int v = 0; v < MaxVoices; v++)
        {
            tails[v] = 0;
            if (!loaded[v])
                continue;
            output.CloseStream(streams[v]);
            loaded[v] = false;
        }
        output.Close();
    }

    bool Acquire(Playhead head)
    {
        for (int v = 0; v < MaxVoices; v++)
        {
            if (owners[v] != null || tails[v] != 0)
                continue;
            if (!loaded[v])
            {
                streams[v] = output.OpenStream(OutputRate);
                if (streams[v] < 0)
                    return false;
                loaded[v] = true;
            }
            owners[v] = head;
            head.voice = v;
            paused[v] = false;
            // A sound starts at its level: a ramp up from silence would soften every attack.
            levels[v] = Math.Clamp(head.gain, 0f, 1f);
            seenJumps[v] = head.jumps - 1;
            return true;
        }
        return false;
    }

    /// <summary>The next buffer of the clip at the playhead's speed (linear interpolation), its level ramped from the last buffer's; silence past a one-shot's end.</summary>
    const float PcmScale = 1f / short.MaxValue;

    void Fill(int v, SoundClip clip, float rate, bool loop, float level)
    {
        float from = levels[v], slope = (level - from) / BufferFrames;
        levels[v] = level;
        var samples = clip.Pcm;
        int length = samples.Length;
        double step = rate * (double)clip.SampleRate / OutputRate;
        double cursor = cursors[v];
        for (int i = 0; i < BufferFrames; i++)
        {
            if (cursor >= length)
            {
                if (!loop || length == 0)
                {
                    buffer[i] = 0f;
                    continue;
                }
                cursor %= length;
            }
            int a = (int)cursor;
            int b = a + 1 < length ? a + 1 : loop ? 0 : a;
            float t = (float)(cursor - a);
            buffer[i] = (samples[a] + (samples[b] - samples[a]) * t) * PcmScale * (from + slope * (i + 1));
            cursor += step;
        }
        cursors[v] = cursor;
    }
}
