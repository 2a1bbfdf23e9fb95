namespace Resonance.Engine.Platform;

/// <summary>
/// The sound card: mono float streams the engine fills and the device mixes. Streams are numbered
/// handles; an implementation with no device opens nothing and every call on it does nothing.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Opens the device with streams queuing <paramref name="bufferFrames"/> frames per buffer; false if there is none.</summary>
    bool Open(int bufferFrames);

    void Close();

    /// <summary>A new stream, or -1 when the device cannot make one.</summary>
    int OpenStream(int sampleRate);

    void CloseStream(int stream);

    /// <summary>True when the stream has room for another buffer.</summary>
    bool NeedsData(int stream);

    void Queue(int stream, ReadOnlySpan<float> samples);

    /// <summary>Level 0..1 and pan 0 (left) .. 1 (right).</summary>
    void SetLevel(int stream, float volume, float pan);

    void Play(int stream);

    void Pause(int stream);

    void Resume(int stream);

    void Stop(int stream);

    bool IsPlaying(int stream);
}
