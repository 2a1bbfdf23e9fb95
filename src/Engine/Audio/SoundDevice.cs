using Raylib_cs;

namespace Resonance.Engine;

/// <summary>
/// The sound card, opened only while a window is open: one float stream per playing sound, fed each
/// frame by resampling its clip at the playhead's speed; level and pan are set on the stream and the
/// device mixes. Voices are kept and reused. Beyond <see cref="MaxVoices"/> sounds play unheard.
/// </summary>
sealed unsafe class SoundDevice
{
    const int MaxVoices = 32;
    const int OutputRate = Synthesizer.SampleRate;
    // Two buffers of this many frames are queued per stream: about 46 ms each, enough to ride a slow frame.
    const int BufferFrames = 2048;

    readonly AudioStream[] streams = new AudioStream[MaxVoices];
    readonly bool[] loaded = new bool[MaxVoices];
    readonly Playhead?[] owners = new Playhead?[MaxVoices];
    readonly double[] cursors = new double[MaxVoices];
    readonly int[] seenJumps = new int[MaxVoices];
    readonly SoundClip?[] seenClips = new SoundClip?[MaxVoices];
    readonly bool[] paused = new bool[MaxVoices];
    readonly float[] buffer = new float[BufferFrames];

    SoundDevice() { }

    /// <summary>Opens the device when a window is open; null when there is none or it does not start.</summary>
    public static SoundDevice? TryOpen()
    {
        if (!WindowHost.IsOpen)
            return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        return new SoundDevice();
    }

    /// <summary>Brings the playhead's voice up to date and tops up its queued samples.</summary>
    public void Feed(Playhead head)
    {
        if (!WindowHost.IsOpen || head.clip == null)
            return;
        if (head.voice < 0 && !Acquire(head))
            return;
        int v = head.voice;
        var stream = streams[v];
        if (head.frozen)
        {
            if (!paused[v])
            {
                Raylib.PauseAudioStream(stream);
                paused[v] = true;
            }
            return;
        }
        if (paused[v])
        {
            Raylib.ResumeAudioStream(stream);
            paused[v] = false;
        }
        if (seenJumps[v] != head.jumps || !ReferenceEquals(seenClips[v], head.clip))
        {
            seenJumps[v] = head.jumps;
            seenClips[v] = head.clip;
            cursors[v] = head.position;
        }
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(head.gain, 0f, 1f));
        Raylib.SetAudioStreamPan(stream, 0.5f + 0.5f * Math.Clamp(head.pan, -1f, 1f));
        for (int refill = 0; refill < 2 && Raylib.IsAudioStreamProcessed(stream); refill++)
        {
            Fill(v, head);
            fixed (float* data = buffer)
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
        if (!Raylib.IsAudioStreamPlaying(stream))
            Raylib.PlayAudioStream(stream);
    }

    public void Release(Playhead head)
    {
        int v = head.voice;
        if (v < 0)
            return;
        head.voice = -1;
        owners[v] = null;
        seenClips[v] = null;
        if (WindowHost.IsOpen && loaded[v])
            Raylib.StopAudioStream(streams[v]);
    }

    public void Close()
    {
        if (!WindowHost.IsOpen)
            return;
        for (int v = 0; v < MaxVoices; v++)
        {
            if (!loaded[v])
                continue;
            Raylib.UnloadAudioStream(streams[v]);
            loaded[v] = false;
        }
        Raylib.CloseAudioDevice();
    }

    bool Acquire(Playhead head)
    {
        for (int v = 0; v < MaxVoices; v++)
        {
            if (owners[v] != null)
                continue;
            if (!loaded[v])
            {
                streams[v] = Raylib.LoadAudioStream(OutputRate, 32, 1);
                if (!Raylib.IsAudioStreamValid(streams[v]))
                    return false;
                loaded[v] = true;
            }
            owners[v] = head;
            head.voice = v;
            paused[v] = false;
            seenJumps[v] = head.jumps - 1;
            return true;
        }
        return false;
    }

    /// <summary>The next buffer of the clip at the playhead's speed (linear interpolation); silence past a one-shot's end.</summary>
    void Fill(int v, Playhead head)
    {
        var clip = head.clip!;
        var samples = clip.Samples;
        int length = samples.Length;
        double step = head.rate * (double)clip.SampleRate / OutputRate;
        double cursor = cursors[v];
        for (int i = 0; i < BufferFrames; i++)
        {
            if (cursor >= length)
            {
                if (!head.loop || length == 0)
                {
                    buffer[i] = 0f;
                    continue;
                }
                cursor %= length;
            }
            int a = (int)cursor;
            int b = a + 1 < length ? a + 1 : head.loop ? 0 : a;
            float t = (float)(cursor - a);
            buffer[i] = samples[a] + (samples[b] - samples[a]) * t;
            cursor += step;
        }
        cursors[v] = cursor;
    }
}
