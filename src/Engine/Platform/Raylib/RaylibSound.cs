namespace Resonance.Engine.Platform.Raylib;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Resonance.Engine.Platform;

/// <summary>
/// The sound card through the native library's audio streams (32-bit float, mono). The device's
/// final mix (32-bit float stereo) passes the <see cref="MasterLimiter"/> on the audio thread.
/// </summary>
sealed unsafe class RaylibSound : ISoundOutput
{
    // The native library calls back on its own thread with no state of ours: one device, one limiter.
    static MasterLimiter? limiter;

    readonly List<AudioStream> streams = new();
    /// <summary>
    /// Closed streams keep their slot and turn false here, so other handles stay right.
    /// </summary>
    readonly List<bool> live = new();
    bool open;

    public bool Open(int bufferFrames)
    {
        if (open)
            return true;
        SoundLibraryErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return false;
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        // The device's rate is its own (often 48 kHz): the look-ahead and release come out a little shorter, no matter.
        limiter = new MasterLimiter();
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        open = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void LimitMix(void* buffer, uint frames)
    {
        if (limiter is { } l && buffer != null)
            l.Process(new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / 2) * 2));
    }

    public void Close()
    {
        if (!open)
            return;
        for (var i = 0; i < streams.Count; i++)
            CloseStream(i);
        streams.Clear();
        live.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        limiter = null;
        open = false;
    }

    /// <summary>
    /// Returns -1 when the device is closed or refuses the stream; Valid rejects that number later.
    /// </summary>
    public int OpenStream(int sampleRate)
    {
        if (!open)
            return -1;
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
            return -1;
        streams.Add(stream);
        live.Add(true);
        return streams.Count - 1;
    }

    bool Valid(int s) => open && s >= 0 && s < streams.Count && live[s];

    public void CloseStream(int stream)
    {
        if (!Valid(stream))
            return;
        Raylib.UnloadAudioStream(streams[stream]);
        live[stream] = false;
    }

    public bool NeedsData(int stream) => Valid(stream) && Raylib.IsAudioStreamProcessed(streams[stream]);

    public void Queue(int stream, ReadOnlySpan<float> samples)
    {
        if (!Valid(stream))
            return;
        // Pinned only for the call, which copies the samples into the stream's buffer.
        fixed (float* data = samples)
            Raylib.UpdateAudioStream(streams[stream], data, samples.Length);
    }

    public void SetLevel(int stream, float volume, float pan)
    {
        if (!Valid(stream))
            return;
        Raylib.SetAudioStreamVolume(streams[stream], volume);
        Raylib.SetAudioStreamPan(streams[stream], pan);
    }

    public void Play(int stream)
    {
        if (Valid(stream))
            Raylib.PlayAudioStream(streams[stream]);
    }

    public void Pause(int stream)
    {
        if (Valid(stream))
            Raylib.PauseAudioStream(streams[stream]);
    }

    public void Resume(int stream)
    {
        if (Valid(stream))
            Raylib.ResumeAudioStream(streams[stream]);
    }

    public void Stop(int stream)
    {
        if (Valid(stream))
            Raylib.StopAudioStream(streams[stream]);
    }

    public bool IsPlaying(int stream) => Valid(stream) && Raylib.IsAudioStreamPlaying(streams[stream]);
}
