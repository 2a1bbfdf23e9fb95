namespace Resonance.Engine.Audio;

using Resonance.Engine.Core;
using Resonance.Engine.Platform;

/// <summary>
/// A sound card with no device: it mixes its streams itself, at each frame's end as many stereo
/// samples as the frame's time holds (735 at 1/60 s), and keeps them to be written as a WAV file.
/// Run headless, it records what a player would hear, the same on every run with the same seed.
/// Level and pan follow the window's device: a centred stream plays at its level on both sides,
/// and panning lowers the far side only. The mix then passes the same <see cref="MasterLimiter"/>
/// as the window's device, its look-ahead taken back out so each sample lands at the frame it was
/// mixed in.
/// </summary>
public sealed class Mixdown : ISoundOutput, IWorldSystem
{
    const int Rate = Synthesizer.SampleRate;
    const int ChunkSamples = 1 << 20;

    sealed class Stream
    {
        public float[] Queued = new float[8192];
        public int Start;
        public int Count;
        public float Volume = 1f;
        public float Pan = 0.5f;
        public bool Playing;
        public bool Paused;
        public bool Live = true;
    }

    readonly List<Stream> streams = [];
    readonly MasterLimiter? limiter;
    readonly List<float[]> chunks = [];
    int capacity;
    int chunkUsed = ChunkSamples;
    double seconds;
    long mixedFrames;

    /// <param name="limited">False records the streams' sum as it is, without the safety limiter.</param>
    public Mixdown(bool limited = true) => limiter = limited ? new MasterLimiter(Rate) : null;

    /// <summary>Stereo frames mixed so far.</summary>
    public long Frames => mixedFrames;

    /// <summary>Installs a mixdown as the sound card of a headless world, mixing at each frame's end.</summary>
    public static Mixdown Install(World world)
    {
        var mixdown = new Mixdown();
        var headless = Platform.Headless();
        Platform.Install(world, new Platform(headless.Window, headless.Graphics, headless.Input, mixdown));
        world.AddSystem(FramePhase.EndOfFrame, mixdown);
        return mixdown;
    }

    public bool Open(int bufferFrames)
    {
        capacity = 2 * bufferFrames;
        return true;
    }

    // The recording outlives the device: the world closes it, the host writes the file after.
    public void Close()
    {
        foreach (var s in streams)
            s.Live = false;
    }

    public int OpenStream(int sampleRate)
    {
        if (sampleRate != Rate)
            return -1;
        streams.Add(new Stream());
        return streams.Count - 1;
    }

    Stream? At(int stream) => stream >= 0 && stream < streams.Count && streams[stream].Live ? streams[stream] : null;

    public void CloseStream(int stream)
    {
        if (At(stream) is { } s)
            s.Live = false;
    }

    public bool NeedsData(int stream) => At(stream) is { } s && s.Count + capacity / 2 <= capacity;

    public void Queue(int stream, ReadOnlySpan<float> samples)
    {
        if (At(stream) is not { } s)
            return;
        if (s.Count + samples.Length > s.Queued.Length)
        {
            var grown = new float[Math.Max(s.Queued.Length * 2, s.Count + samples.Length)];
            for (var i = 0; i < s.Count; i++)
                grown[i] = s.Queued[(s.Start + i) % s.Queued.Length];
            s.Queued = grown;
            s.Start = 0;
        }
        for (var i = 0; i < samples.Length; i++)
            s.Queued[(s.Start + s.Count + i) % s.Queued.Length] = samples[i];
        s.Count += samples.Length;
    }

    public void SetLevel(int stream, float volume, float pan)
    {
        if (At(stream) is not { } s)
            return;
        s.Volume = volume;
        s.Pan = pan;
    }

    public void Play(int stream)
    {
        if (At(stream) is not { } s)
            return;
        s.Playing = true;
        s.Paused = false;
    }

    public void Pause(int stream)
    {
        if (At(stream) is { } s)
            s.Paused = true;
    }

    public void Resume(int stream)
    {
        if (At(stream) is { } s)
            s.Paused = false;
    }

    public void Stop(int stream)
    {
        if (At(stream) is not { } s)
            return;
        s.Playing = false;
        s.Paused = false;
        s.Start = 0;
        s.Count = 0;
    }

    public bool IsPlaying(int stream) => At(stream) is { Playing: true, Paused: false };

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame)
            return;
        seconds += Time.UnscaledDeltaTime;
        var due = (long)Math.Round(seconds * Rate) - mixedFrames;
        if (due > 0)
            Mix((int)Math.Min(due, Rate));
    }

    /// <summary>Mixes the next <paramref name="frames"/> stereo frames of every playing stream; a stream short of samples gives silence.</summary>
    public void Mix(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            float left = 0f, right = 0f;
            foreach (var s in streams)
            {
                if (!s.Live || !s.Playing || s.Paused || s.Count == 0)
                    continue;
                var sample = s.Queued[s.Start];
                s.Start = (s.Start + 1) % s.Queued.Length;
                s.Count--;
                left += sample * s.Volume * Math.Min(1f, 2f * (1f - s.Pan));
                right += sample * s.Volume * Math.Min(1f, 2f * s.Pan);
            }
            if (limiter != null)
            {
                limiter.Process(ref left, ref right);
                // The first frames out are the look-ahead's silence, before anything was mixed.
                if (mixedFrames + f < limiter.Latency)
                    continue;
            }
            Append(left, right);
        }
        mixedFrames += frames;
    }

    void Append(float left, float right)
    {
        if (chunkUsed == ChunkSamples)
        {
            chunks.Add(new float[ChunkSamples]);
            chunkUsed = 0;
        }
        var chunk = chunks[^1];
        chunk[chunkUsed++] = left;
        chunk[chunkUsed++] = right;
    }

    /// <summary>The recording as a 32-bit float stereo WAV: peaks above full scale are kept, for measuring them.</summary>
    public void WriteWav(System.IO.Stream output)
    {
        using var writer = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        var dataBytes = mixedFrames * 2 * sizeof(float);
        if (dataBytes > uint.MaxValue - 50)
            throw new IOException("the recording is too long for a WAV file");
        WavWriter.WriteHeader(writer, WavWriter.FloatFormat, 2, Rate, 32, (uint)dataBytes, (uint)mixedFrames);
        var held = limiter == null ? 0 : (int)Math.Min(limiter.Latency, mixedFrames);
        var left = (mixedFrames - held) * 2;
        foreach (var chunk in chunks)
        {
            var n = (int)Math.Min(chunk.Length, left);
            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(chunk.AsSpan(0, n)));
            left -= n;
        }
        if (limiter == null)
            return;
        // What the limiter still holds, played out by a copy of it so the recording can go on.
        var tail = limiter.Copy();
        for (var i = 0; i < limiter.Latency; i++)
        {
            float l = 0f, r = 0f;
            tail.Process(ref l, ref r);
            if (i >= limiter.Latency - held)
            {
                writer.Write(l);
                writer.Write(r);
            }
        }
    }
}
