namespace Resonance.Engine.Audio;

using Resonance.Engine.Platform;

/// <summary>
/// The sound card, opened only while a window is open (or a mixdown records): one float stream per
/// playing sound, fed each frame by resampling its clip at the playhead's speed. The level is
/// written into the samples, ramped across each buffer from the last one's level, since a level set
/// on the stream changes in a step that clicks on every frame of a fade; pan is set on the stream,
/// gliding, and the device mixes. A released voice fades out before it stops (<see cref="Drain"/>), a paused
/// one before it pauses, and a voice whose sound jumps (a restart, the next sound at a loop point)
/// crossfades into it over one buffer: each would otherwise cut the waveform and click. Voices are
/// kept and reused. Beyond <see cref="MaxVoices"/> sounds play unheard.
/// </summary>
sealed class SoundDevice
{
    const int MaxVoices = 32;
    const int OutputRate = Synthesizer.SampleRate;
    // Two buffers of this many frames are queued per stream: about 46 ms each, enough to ride a slow frame.
    const int BufferFrames = 2048;
    // Pan is set on the stream in a step each frame: a small one a frame, or a sound that jumps
    // across (the camera cut to another place) clicks on the side it leaves.
    const float PanStep = 0.01f;

    readonly ISoundOutput output;
    readonly int[] streams = new int[MaxVoices];
    readonly bool[] loaded = new bool[MaxVoices];
    readonly Playhead?[] owners = new Playhead?[MaxVoices];
    readonly double[] cursors = new double[MaxVoices];
    readonly int[] seenJumps = new int[MaxVoices];
    readonly SoundClip?[] seenClips = new SoundClip?[MaxVoices];
    readonly bool[] paused = new bool[MaxVoices];
    readonly float[] levels = new float[MaxVoices];
    readonly float[] pans = new float[MaxVoices];
    // A released voice plays out what it had queued, then a last buffer fading to silence, then one
    // of silence, before it stops: cut off mid-waveform, it would click.
    readonly int[] tails = new int[MaxVoices];
    readonly float[] tailRates = new float[MaxVoices];
    readonly bool[] tailLoops = new bool[MaxVoices];
    readonly float[] buffer = new float[BufferFrames];
    // What a jumping voice played before the jump, faded out under the next buffer.
    readonly SoundClip?[] crossClips = new SoundClip?[MaxVoices];
    readonly double[] crossCursors = new double[MaxVoices];
    readonly float[] crossBuffer = new float[BufferFrames];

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
            if (paused[v])
                return;
            if (seenClips[v] == null || !output.IsPlaying(stream))
                tails[v] = 0;
            else if (tails[v] == 0)
                tails[v] = 1;
            // The stream pauses once what it had queued and a fade to silence have played.
            if (tails[v] == 0 || FadeOut(v, head.rate, head.loop))
            {
                output.Pause(stream);
                paused[v] = true;
            }
            return;
        }
        // A pause cut short: the fade, if queued, ends in silence and the next buffer ramps up from it.
        tails[v] = 0;
        if (paused[v])
        {
            output.Resume(stream);
            paused[v] = false;
        }
        if (seenJumps[v] != head.jumps || !ReferenceEquals(seenClips[v], head.clip))
        {
            // The next sound at a loop point: the voice has already played past the loop, by as much
            // as it had queued, and carries on from there in the new sound.
            bool carried = seenJumps[v] == head.jumps && cursors[v] >= head.position && cursors[v] - head.position < head.clip.Length / 2;
            crossClips[v] = seenClips[v];
            crossCursors[v] = cursors[v];
            seenJumps[v] = head.jumps;
            seenClips[v] = head.clip;
            cursors[v] = carried ? cursors[v] : head.position;
        }
        float pan = 0.5f + 0.5f * Math.Clamp(head.pan, -1f, 1f);
        // Unheard yet (a start, a fade-in from silence), a sound takes its place at once.
        pans[v] = float.IsNaN(pans[v]) || levels[v] < 0.01f ? pan : Math.Clamp(pan, pans[v] - PanStep, pans[v] + PanStep);
        output.SetLevel(stream, 1f, pans[v]);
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
        if (loaded[v] && !paused[v] && seenClips[v] != null && (levels[v] > 0f || tails[v] != 0) && output.IsPlaying(streams[v]))
        {
            // A voice on its way to a pause goes on from where its fade is.
            if (tails[v] == 0)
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
            if (tails[v] == 0 || owners[v] != null || !FadeOut(v, tailRates[v], tailLoops[v]))
                continue;
            seenClips[v] = null;
            output.Stop(streams[v]);
        }
    }

    /// <summary>The next step of a voice's way out, once its queue has room: a buffer fading to silence, one of silence, then true once the fade has played.</summary>
    bool FadeOut(int v, float rate, bool loop)
    {
        if (!output.NeedsData(streams[v]))
            return false;
        if (tails[v] == 1)
        {
            Fill(v, seenClips[v]!, rate, loop, 0f);
            output.Queue(streams[v], buffer);
            tails[v] = 2;
            return false;
        }
        if (tails[v] == 2)
        {
            Array.Clear(buffer);
            output.Queue(streams[v], buffer);
            tails[v] = 3;
            return false;
        }
        // What is left queued is silence.
        tails[v] = 0;
        return true;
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
            crossClips[v] = null;
            pans[v] = float.NaN;
            // A sound starts at its level: a ramp up from silence would soften every attack. A loop
            // may be joined anywhere in its waveform (its start runs on from its end), so it ramps up
            // over its first buffer.
            levels[v] = head.loop ? 0f : Math.Clamp(head.gain, 0f, 1f);
            seenJumps[v] = head.jumps - 1;
            return true;
        }
        return false;
    }

    /// <summary>The next buffer of the clip at the playhead's speed, its level ramped from the last buffer's, crossfaded from what played before a jump.</summary>
    const float PcmScale = 1f / short.MaxValue;

    void Fill(int v, SoundClip clip, float rate, bool loop, float level)
    {
        float from = levels[v], slope = (level - from) / BufferFrames;
        levels[v] = level;
        cursors[v] = Read(clip, cursors[v], rate, loop, buffer);
        if (crossClips[v] is { } before)
        {
            crossClips[v] = null;
            Read(before, crossCursors[v], rate, loop, crossBuffer);
            for (int i = 0; i < BufferFrames; i++)
            {
                float w = (i + 1) / (float)BufferFrames;
                buffer[i] = buffer[i] * w + crossBuffer[i] * (1f - w);
            }
        }
        for (int i = 0; i < BufferFrames; i++)
            buffer[i] *= from + slope * (i + 1);
    }

    /// <summary>One buffer of the clip from <paramref name="cursor"/> (linear interpolation), silence past a one-shot's end; the cursor after it.</summary>
    static double Read(SoundClip clip, double cursor, float rate, bool loop, float[] into)
    {
        var samples = clip.Pcm;
        int length = samples.Length;
        double step = rate * (double)clip.SampleRate / OutputRate;
        for (int i = 0; i < into.Length; i++)
        {
            if (cursor >= length)
            {
                if (!loop || length == 0)
                {
                    into[i] = 0f;
                    continue;
                }
                cursor %= length;
            }
            int a = (int)cursor;
            int b = a + 1 < length ? a + 1 : loop ? 0 : a;
            float t = (float)(cursor - a);
            into[i] = (samples[a] + (samples[b] - samples[a]) * t) * PcmScale;
            cursor += step;
        }
        return cursor;
    }
}
