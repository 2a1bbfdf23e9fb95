namespace Resonance.Engine.Tests.Audio;

using System.Runtime.InteropServices;
using Resonance.Engine.Audio;

public sealed class MixdownTests
{
    static float[] Samples(Mixdown mixdown)
    {
        using var stream = new MemoryStream();
        mixdown.WriteWav(stream);
        var bytes = stream.ToArray();
        // A float stereo WAV: format 3, two channels, the data chunk after fmt (18 bytes) and fact.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal((3, 2), (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 50, 4));
        Assert.Equal(mixdown.Frames * 8, BitConverter.ToInt32(bytes, 54));
        return MemoryMarshal.Cast<byte, float>(bytes.AsSpan(58)).ToArray();
    }

    [Fact]
    public void StreamsAreMixedAtTheirLevelAndPanAndStopOrPauseSilencesThem()
    {
        // Their sum as it is: steps this steep peak over the limiter's ceiling between samples.
        var mixdown = new Mixdown(limited: false);
        Assert.True(mixdown.Open(4));
        int centre = mixdown.OpenStream(Synthesizer.SampleRate), right = mixdown.OpenStream(Synthesizer.SampleRate);
        Assert.Equal(-1, mixdown.OpenStream(22050));
        Assert.True(mixdown.NeedsData(centre));
        mixdown.Queue(centre, [1f, 1f, 1f, 1f]);
        mixdown.Queue(right, [1f, 1f, 1f, 1f, 1f, 1f]);
        Assert.False(mixdown.NeedsData(right));
        mixdown.SetLevel(centre, 0.5f, 0.5f);
        mixdown.SetLevel(right, 0.25f, 1f);
        mixdown.Play(centre);
        mixdown.Play(right);

        mixdown.Mix(2);
        mixdown.Pause(right);
        mixdown.Mix(1);
        mixdown.Resume(right);
        mixdown.Stop(centre);
        mixdown.Mix(1);
        mixdown.Mix(4);

        Assert.Equal(8, mixdown.Frames);
        Assert.Equal<float>(
            [0.5f, 0.75f, 0.5f, 0.75f, 0.5f, 0.5f, 0f, 0.25f, 0f, 0.25f, 0f, 0.25f, 0f, 0.25f, 0f, 0f],
            Samples(mixdown));
    }

    [Fact]
    public void AFadeReachesTheDeviceAsARampNotAStepEachFrame()
    {
        // The device's own samples, at full scale, before the safety limiter.
        var mixdown = new Mixdown(limited: false);
        var device = SoundDevice.TryOpen(mixdown)!;
        var pcm = new short[Synthesizer.SampleRate];
        Array.Fill(pcm, short.MaxValue);
        var head = new Playhead { clip = new SoundClip(pcm, Synthesizer.SampleRate), loop = true };

        // Sixty frames of a fade from full level to silence, fed and mixed as the game does.
        for (var frame = 0; frame < 60; frame++)
        {
            head.gain = 1f - frame / 59f;
            device.Feed(head);
            mixdown.Mix(735);
        }

        var left = Samples(mixdown).Where((_, i) => i % 2 == 0).ToArray();
        var largestStep = left.Zip(left.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(largestStep < 1e-3f, $"the level jumps by {largestStep} between two samples");
        // A loop ramps up over its first buffer (2048 samples) as it starts.
        Assert.True(left[2048] > 0.9f && left[^1] < left[2048] / 2, "the fade is heard");
    }

    [Fact]
    public void AReleasedSoundFadesOutInsteadOfStoppingMidWaveformAndItsVoiceIsFreedAfter()
    {
        // The device's own samples, at full scale, before the safety limiter.
        var mixdown = new Mixdown(limited: false);
        var device = SoundDevice.TryOpen(mixdown)!;
        var pcm = new short[Synthesizer.SampleRate];
        Array.Fill(pcm, short.MaxValue);
        var clip = new SoundClip(pcm, Synthesizer.SampleRate);
        var head = new Playhead { clip = clip, loop = true };
        var released = false;
        void Frame()
        {
            if (!released)
                device.Feed(head);
            device.Drain();
            mixdown.Mix(735);
        }

        for (var frame = 0; frame < 10; frame++)
            Frame();
        device.Release(head);
        released = true;
        for (var frame = 0; frame < 30; frame++)
            Frame();

        var left = Samples(mixdown).Where((_, i) => i % 2 == 0).ToArray();
        var largestStep = left.Zip(left.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(largestStep < 1e-3f, $"the sound drops by {largestStep} between two samples");
        Assert.True(left[4096] == 1f && left[^1] == 0f, "heard, then silent");
        // Every voice taken, the released one among them once its tail has played.
        var others = Enumerable.Range(0, 32).Select(_ => new Playhead { clip = clip, loop = true }).ToList();
        others.ForEach(device.Feed);
        Assert.All(others, o => Assert.True(o.voice >= 0));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("next sound at the loop point")]
    [InlineData("jump")]
    [InlineData("pan across")]
    public void ALoopStartingPausedJumpingOrPannedAcrossGlidesThereWithoutAStep(string change)
    {
        // The device's own samples, at full scale, before the safety limiter.
        var mixdown = new Mixdown(limited: false);
        var device = SoundDevice.TryOpen(mixdown)!;
        // A second of full level, then silence: a jump from one to the other is a cliff.
        var pcm = new short[4 * Synthesizer.SampleRate];
        Array.Fill(pcm, short.MaxValue, 0, Synthesizer.SampleRate);
        var clip = new SoundClip(pcm, Synthesizer.SampleRate);
        var head = new Playhead { clip = clip, loop = true, pan = -0.2f };
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 10)
            {
                switch (change)
                {
                    case "pause":
                        head.frozen = true;
                        break;
                    case "next sound at the loop point":
                        head.clip = new SoundClip(new short[Synthesizer.SampleRate], Synthesizer.SampleRate);
                        break;
                    case "jump":
                        head.position = 1.5 * Synthesizer.SampleRate;
                        head.jumps++;
                        break;
                    default:
                        head.pan = 0.2f;
                        break;
                }
            }
            if (frame == 40)
                head.frozen = false;
            device.Feed(head);
            device.Drain();
            mixdown.Mix(735);
        }

        var samples = Samples(mixdown);
        for (var channel = 0; channel < 2; channel++)
        {
            // From silence: a loop joined anywhere in its waveform ramps up as it starts.
            var side = samples.Where((_, i) => i % 2 == channel).Prepend(0f).ToArray();
            var largestStep = side.Zip(side.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(largestStep < 0.025f, $"channel {channel} jumps by {largestStep} between two samples");
        }
        var left = samples.Where((_, i) => i % 2 == 0).ToArray();
        var right = samples.Where((_, i) => i % 2 == 1).ToArray();
        Assert.Equal((1f, 0.8f), (left[4096], right[4096]), (a, b) => MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) < 1e-5f);
        // Twenty frames after the change: silent, or across on the other side.
        var during = 30 * 735;
        var (expectLeft, expectRight) = change == "pan across" ? (0.8f, 1f) : (0f, 0f);
        Assert.True(MathF.Abs(left[during] - expectLeft) + MathF.Abs(right[during] - expectRight) < 1e-5f, $"{left[during]}, {right[during]} twenty frames after");
        if (change == "pause")
            Assert.True(left[^1] > 0.99f, "the sound comes back after the pause");
    }
}
